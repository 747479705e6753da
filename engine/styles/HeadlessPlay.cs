using System.Globalization;
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Model;

namespace Vexcore.Styles;

/// <summary>
/// Runs one whole play of a game without a window, frame by frame at a fixed frame time: the start-up routine
/// until the game is ready, then the play from <see cref="IngameBasis.StartGame"/> until the game has ended. The
/// `vexcore` tool, the tests and the benchmarks all play through it.
/// </summary>
public sealed class HeadlessPlay
{
    public const string NeverReadyMessage = "start-up finished without ReadyToPlay";

    /// <summary>Frame time the start-up may take before the play is given up.</summary>
    public const float StartUpLimitSeconds = 60f;

    /// <summary>Frame time allowed beyond the chart's last time (at its slowest scroll speed) before the play is given up.</summary>
    public const float EndSlackSeconds = 60f;

    /// <summary>Scroll speeds below this are taken as this for the frame limit, so that a stopped clock still meets it.</summary>
    public const float SlowestCountedSpeed = 0.01f;

    private readonly IReadOnlyList<TouchRecord> noTouches = [];

    public HeadlessPlay(IngameBasis game, int framesPerSecond = 60)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        Game = game;
        Frame = new GameFrame(game);
        FramesPerSecond = framesPerSecond;
        FrameTime = 1f / framesPerSecond;
    }

    public IngameBasis Game { get; }

    public GameFrame Frame { get; }

    public int FramesPerSecond { get; }

    /// <summary>1 / <see cref="FramesPerSecond"/> in 32 bits, the duration of every frame.</summary>
    public float FrameTime { get; }

    /// <summary>Frames run so far, start-up included.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// A play of the style the context's mode names (its <c>basis</c>); null for a basis without a style. The
    /// context's scheduler must be one of its own: the play steps it.
    /// </summary>
    public static HeadlessPlay? For(PlayContext context, int framesPerSecond = 60) =>
        PlayStyles.Create(context) is { } game ? new HeadlessPlay(game, framesPerSecond) : null;

    /// <summary>Steps touchless frames until the start-up routine has made the game ready; false with the reason when it never does.</summary>
    public bool TryLoad(out string? failure)
    {
        failure = null;
        int limit = FramesFor(StartUpLimitSeconds);
        while (!Game.ReadyToPlay)
        {
            if (Game.StartUp is { IsCompleted: true })
            {
                failure = Game.StartUpFailure is { } reason ? NeverReadyMessage + ": " + reason.Message : NeverReadyMessage;
                return false;
            }
            if (Frames >= limit)
            {
                failure = string.Format(CultureInfo.InvariantCulture,
                    "start-up did not finish within {0} frames ({1} s)", limit, StartUpLimitSeconds);
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>
    /// Loads, starts and plays the game to its end. Each frame's touches come from <paramref name="touchesAtClock"/>,
    /// asked once the frame's clock has stepped; none without it (auto-play needs none).
    /// </summary>
    public HeadlessPlayResult Run(Func<IngameBasis, IReadOnlyList<TouchRecord>>? touchesAtClock = null)
    {
        if (!TryLoad(out var failure))
            return new HeadlessPlayResult(null, Frames, Game.Time, failure);
        Game.StartGame();
        int limit = Frames + PlayFrameLimit();
        while (!Game.IsEnded)
        {
            if (Frames >= limit)
            {
                return new HeadlessPlayResult(null, Frames, Game.Time, string.Format(CultureInfo.InvariantCulture,
                    "the play did not end within {0} frames; the game's time stopped at {1}", limit, Game.Time));
            }
            Step(touchesAtClock);
        }
        return new HeadlessPlayResult(Game.Result, Frames, Game.Time, null);
    }

    /// <summary>Runs one frame of <see cref="FrameTime"/>.</summary>
    public void Step(Func<IngameBasis, IReadOnlyList<TouchRecord>>? touchesAtClock = null)
    {
        Frames++;
        if (touchesAtClock is null)
            Frame.Run(FrameTime, noTouches);
        else
            Frame.Run(FrameTime, touchesAtClock);
    }

    /// <summary>
    /// Frames enough to reach the last note (the ender) at the slowest scroll speed the chart sets (no slower than
    /// <see cref="SlowestCountedSpeed"/>), plus <see cref="EndSlackSeconds"/>. A chart that all but stops the clock
    /// runs into the limit.
    /// </summary>
    private int PlayFrameLimit()
    {
        float slowest = 1f;
        float last = Game.Time;
        foreach (var note in Game.notes.Values)
        {
            last = MathF.Max(last, note.data.time);
            if (note.Type == NoteType.Scroller)
                slowest = MathF.Min(slowest, MathF.Max(note.data.speed, SlowestCountedSpeed));
        }
        return FramesFor((last - Game.Time) / slowest + EndSlackSeconds);
    }

    private int FramesFor(float seconds) => (int)Math.Min(int.MaxValue / 2, Math.Ceiling((double)seconds * FramesPerSecond));
}
