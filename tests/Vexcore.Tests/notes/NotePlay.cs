using System.Numerics;
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Tests.Notes;

/// <summary>
/// A headless play of a small chart with real notes and detectors. Five vertical lanes 200 units apart (line 3 at
/// x = 0) run from y = 500 down to their hit points on y = 0; the touch area is a vertical band 100 units either
/// side. Frames last 1/64 s, so the clock (starting at −1) hits every multiple of 1/64 exactly.
/// </summary>
internal sealed class NotePlay
{
    public const float Dt = 1f / 64f;
    private static readonly Vector2 ScreenCentre = new(960f, 540f);

    private readonly List<TouchRecord> touches = new();

    public NotePlay(Action<VexcoreMode>? mode = null, bool autoPlay = false, bool colorNote = false, float noteSpeed = 1f,
        params int[] lineCounts)
    {
        var settings = new VexcoreConfig { colorNote = colorNote, noteSpeed = noteSpeed };
        var gameMode = new VexcoreMode
        {
            lineSet = (lineCounts.Length == 0 ? [5] : lineCounts).Select(VerticalLanes).ToArray(),
            pathX = "t",
            pathY = "t",
            scaleX = "1",
            scaleY = "1",
            judgeRule = 0,
            judgeHalfWidth = 100,
            judgeThreshold = PlayFixture.PlainWindows,
            judgeHFSThreshold = PlayFixture.HoldWindows,
        };
        mode?.Invoke(gameMode);
        var packet = new IngamePacket
        {
            beatmap = new BeatmapData { path = "chart.nb5", type = BeatmapType.NBx },
            gameMode = gameMode,
            autoPlay = autoPlay,
            noMusic = true,
            noBGA = true,
        };
        Context = PlayContext.Headless(packet, settings, Log);
        Reader = new ChartScript(Context);
        Game = new ChartStyle(Context);
        Frame = new GameFrame(Game);
    }

    public ChartStyle Game { get; }

    public ChartScript Reader { get; }

    public PlayContext Context { get; }

    /// <summary>Every line the play logged, with the engine's prefix.</summary>
    public LogCapture Log { get; } = new();

    public GameFrame Frame { get; }

    public Note this[int id] => Game.notes[id];

    public static VXModeLineData VerticalLanes(int count)
    {
        var xs = Enumerable.Range(0, count).Select(i => 200.0 * (i - (count - 1) / 2.0)).ToArray();
        return new VXModeLineData
        {
            count = count,
            startPosX = xs,
            startPosY = Enumerable.Repeat(500.0, count).ToArray(),
            startPosTilt = [0],
            endPosX = xs,
            endPosY = new double[count],
            endPosTilt = [0],
        };
    }

    /// <summary>The x of a line's hit point in the default five-lane set.</summary>
    public static float LaneX(float line) => 200f * (line - 3f);

    public static NoteData Note(int id, float time, float line, NoteType type = NoteType.Tap,
        FlickType flick = FlickType.NotFlick, params int[] prev) =>
        new(id, 1, time, 1f, line, line, type, flick, new Color32(10, 20, 30, 255), prev.ToList());

    /// <summary>Loads the chart and returns the fixture, ready but not started.</summary>
    public NotePlay Load(params NoteData[] chart)
    {
        Reader.Notes.AddRange(chart);
        for (int i = 0; i < 5 && !Game.ReadyToPlay; i++)
            Frame.Run(0f, []);
        Assert.True(Game.ReadyToPlay, "the game never became ready");
        return this;
    }

    /// <summary>Loads the chart, starts the play and returns the fixture.</summary>
    public NotePlay Start(params NoteData[] chart)
    {
        Load(chart);
        Game.StartGame();
        return this;
    }

    /// <summary>A touch at a play-area position, converted to the screen pixels the platform reports.</summary>
    public static TouchRecord Touch(int finger, Vector2 pos, TouchPhase phase, Vector2 delta = default) =>
        new(finger, pos + ScreenCentre, delta, phase);

    public static TouchRecord OnLine(int finger, float line, TouchPhase phase) => Touch(finger, new Vector2(LaneX(line), 0f), phase);

    public void Step(params TouchRecord[] frameTouches)
    {
        touches.Clear();
        touches.AddRange(frameTouches);
        Frame.Run(Dt, touches);
    }

    /// <summary>Steps touchless frames until the game clock has reached <paramref name="time"/>.</summary>
    public void StepTo(float time)
    {
        for (int guard = 0; Game.Time < time; guard++)
        {
            Assert.True(guard < 100_000, "the clock never reached " + time);
            Step();
        }
    }

    /// <summary>Steps frames holding one finger still at a position until the clock has reached <paramref name="time"/>.</summary>
    public void HoldTo(float time, int finger, Vector2 pos)
    {
        while (Game.Time < time)
            Step(Touch(finger, pos, TouchPhase.Stationary));
    }

    public int Counted(JudgeType type) => Game.Scores.Counts.GetValueOrDefault(type);

    public JudgeType[] ScoresOf(int id) => Game.ScoreCalls.Where(s => s.Id == id).Select(s => s.Result).ToArray();
}
