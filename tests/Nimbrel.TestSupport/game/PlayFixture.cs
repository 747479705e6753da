using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.TestSupport.Game;

/// <summary>
/// One headless game: settings, packet and mode set fresh, headless media sharing one journal, and frames stepped
/// by hand. Any number of them can run side by side.
/// </summary>
public sealed class PlayFixture
{
    public static readonly double[] PlainWindows = [0.03, 0.05, 0.08, 0.1, 0.12, 0.15];
    public static readonly double[] HoldWindows = [0.06, 0.1, 0.13, 0.16, 0.2, 0.25];

    /// <param name="music">the play's music output; a headless one (<see cref="Audio"/>) when none is given</param>
    /// <param name="scheduler">the scheduler the play runs on, such as an app's main one; a fresh one when none is given</param>
    public PlayFixture(Action<VexcoreConfig>? config = null, Action<IngamePacket>? packet = null, IAudioOutput? music = null,
        FrameScheduler? scheduler = null, params int[] lineCounts)
    {
        Settings = new VexcoreConfig();
        config?.Invoke(Settings);
        var mode = new VexcoreMode
        {
            lineSet = (lineCounts.Length == 0 ? [5] : lineCounts).Select(LineSet).ToArray(),
            pathX = "t",
            pathY = "t",
            scaleX = "1",
            scaleY = "1",
            judgeThreshold = PlainWindows,
            judgeHFSThreshold = HoldWindows,
        };
        Packet = new IngamePacket
        {
            musicPath = "song.ogg",
            musicType = AudioFormat.OggVorbis,
            beatmap = new BeatmapData { path = "chart.nb5", type = BeatmapType.NBx },
            gameMode = mode,
        };
        packet?.Invoke(Packet);
        Scheduler = scheduler ?? new FrameScheduler(PrefixedLog.Engine(Log));
        Audio = new HeadlessAudioOutput(Scheduler, Journal);
        Video = new HeadlessVideoPlayer(Scheduler, Journal);
        Images = new HeadlessImageLoader(Scheduler, Journal);
        Context = new PlayContext(Packet, Settings, Scheduler,
            new PlayServices(music ?? Audio, Video, Images, new Vexcore.Judge.SoundEffectPlayer(), PrefixedLog.Engine(Log)));
        Reader = new ChartScript(Context);
        Game = new TestStyle(Context, Journal);
        Frame = new GameFrame(Game);
    }

    public List<string> Journal { get; } = new();

    /// <summary>Lines 200 units apart along y = 0, all starting from one point above them.</summary>
    private static VXModeLineData LineSet(int count) => new()
    {
        count = count,
        startPosX = [0],
        startPosY = [500],
        startPosTilt = [0],
        endPosX = Enumerable.Range(0, count).Select(i => 200.0 * (i - (count - 1) / 2.0)).ToArray(),
        endPosY = new double[count],
        endPosTilt = [0],
    };

    public TestStyle Game { get; }

    public ChartScript Reader { get; }

    public VexcoreConfig Settings { get; }

    public IngamePacket Packet { get; }

    public FrameScheduler Scheduler { get; }

    public PlayContext Context { get; }

    /// <summary>Every line the play logged, with the engine's prefix.</summary>
    public LogCapture Log { get; } = new();

    public HeadlessAudioOutput Audio { get; }

    public HeadlessVideoPlayer Video { get; }

    public HeadlessImageLoader Images { get; }

    public GameFrame Frame { get; }

    public static NoteData Tap(int id, float time, float line, NoteType type = NoteType.Tap, int size = 0) =>
        new(id, size, time, 1f, line, line, type, FlickType.NotFlick, Color32.White, new List<int>());

    /// <summary>A tap with that id, as a reader's lookup of the records read before.</summary>
    public static NoteData? TapWithId(int id) => Tap(id, 0f, 1f);

    public static NoteData Starter(float time) => Tap(0, time, 0f, NoteType.Starter);

    public void Step(float frameTime, int frames = 1, IReadOnlyList<TouchRecord>? touches = null)
    {
        for (int i = 0; i < frames; i++)
            Frame.Run(frameTime, touches ?? []);
    }

    /// <summary>Steps frames until the start-up routine has finished; fails when it never does.</summary>
    public PlayFixture Ready()
    {
        for (int i = 0; i < 20 && !Game.ReadyToPlay; i++)
            Step(1f / 60f);
        Assert.True(Game.ReadyToPlay, "the game never became ready");
        return this;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds and returns how many were run.</summary>
    public int StepUntil(Func<bool> condition, float frameTime, int maxFrames = 10_000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step(frameTime);
            if (condition())
                return i;
        }
        throw new Xunit.Sdk.XunitException("condition never held");
    }
}
