using System.Numerics;
using Nimbrel.Platform.Play;
using Vexcore.Game;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Styles;

namespace Nimbrel.Platform.Tests.Play;

/// <summary>
/// One headless play on a 1280x720 screen: five lanes 200 units apart along y = −380, fresh settings and scheduler,
/// the game started by a routine as soon as it is ready, and desktop input stepped through the play stepper. The
/// five-lane style judges it, and the judge reports every judgement with the game time it was made at.
/// </summary>
internal sealed class PlayRig
{
    public static readonly Vector2 Screen = new(1280, 720);

    public PlayRig(IReadOnlyList<NoteData> notes)
    {
        var packet = new IngamePacket
        {
            noMusic = true,
            noBGA = true,
            beatmap = new BeatmapData { path = "chart.nb5", type = BeatmapType.NBx },
            gameMode = FiveLanes(),
        };
        var context = PlayContext.Headless(packet, new VexcoreConfig { allowSoundEffect = false }, Log, chart: new Chart(notes));
        scheduler = context.Scheduler;
        Game = new StarlightBasis(context);
        Game.ScreenSize = Screen;
        Game.Scores.Judged += j => Judgements.Add((j.Result, j.Flick, Game.Time));
        Input = new PlayTouchInput(Game, LaneKeyBindings.Default);
        Stepper = new PlayStepper(new GameFrame(Game), Input, Log);
        scheduler.Start(StartWhenReady, "Test start");
    }

    private readonly FrameScheduler scheduler;

    public IngameBasis Game { get; }

    /// <summary>The lines of the play and of its stepper.</summary>
    public LogCapture Log { get; } = new();

    public List<(JudgeType Judgement, bool Flick, float Time)> Judgements { get; } = new();

    public PlayTouchInput Input { get; }

    public PlayStepper Stepper { get; }

    public static VexcoreMode FiveLanes() => new()
    {
        name = "Five test lanes",
        preferredLine = 5,
        lineSet =
        [
            new VXModeLineData
            {
                count = 5,
                startPosX = [0],
                startPosY = [400],
                startPosTilt = [0],
                endPosX = [-400, -200, 0, 200, 400],
                endPosY = [-380, -380, -380, -380, -380],
                endPosTilt = [0],
            },
        ],
        judgeHalfWidth = 100,
        judgeThreshold = [0.033, 0.05, 0.075, 0.1, 0.125, 0.15],
        judgeHFSThreshold = [0.05, 0.075, 0.1, 0.125, 0.15, 0.2],
        flickThreshold = 75,
        pathX = "t",
        pathY = "t",
        scaleX = "1",
        scaleY = "1",
    };

    public static NoteData Tap(int id, float time, float line, FlickType flick = FlickType.NotFlick) =>
        new(id, 0, time, 1f, line, line, NoteType.Tap, flick, Color32.White, new List<int>());

    /// <summary>Runs updates of <paramref name="elapsed"/> seconds until the stepper's clock reaches <paramref name="until"/>.</summary>
    public void RunUntil(double until, double elapsed = 0.001)
    {
        while (Stepper.ClockTime < until)
            Stepper.Update(elapsed);
    }

    private async Task StartWhenReady()
    {
        await scheduler.Until(() => Game.ReadyToPlay);
        Game.StartGame();
    }
}
