using Vexcore.Input;

namespace Vexcore.Game;

/// <summary>
/// Runs one frame of a game in a fixed order, so that the same chart, settings, frame times and touches give the
/// same result bit for bit: routines, the game's update, the input registry, every active note in creation order
/// (its phases, then its input detector), animators, late work.
/// </summary>
public sealed class GameFrame
{
    private readonly IngameBasis game;

    public GameFrame(IngameBasis game)
    {
        this.game = game;
    }

    public void Run(float frameTime, IReadOnlyList<TouchRecord> touches) => Run(frameTime, touches, null);

    /// <summary>
    /// Runs a frame whose touches are asked of <paramref name="touchesAtClock"/> once the game's clock has stepped, so
    /// that a replay can hand over the touches of the game time the frame has reached. The routines of the frame see
    /// no touches.
    /// </summary>
    public void Run(float frameTime, Func<IngameBasis, IReadOnlyList<TouchRecord>> touchesAtClock) =>
        Run(frameTime, [], touchesAtClock);

    private void Run(float frameTime, IReadOnlyList<TouchRecord> touches, Func<IngameBasis, IReadOnlyList<TouchRecord>>? touchesAtClock)
    {
        game.Begin();
        game.Clock.FrameTime = frameTime;
        game.SetTouches(touches);

        game.Scheduler.RunFrame(frameTime);

        game.UpdateFrame();
        if (touchesAtClock is not null)
            game.SetTouches(touchesAtClock(game));

        var inputSteps = game.inputSteps;
        for (int i = 0; i < inputSteps.Count; i++)
            inputSteps[i].InputStep();

        // The active notes in table order; those no longer active are dropped from the live list on the way.
        var waker = game.Waker;
        var live = waker.LiveNotes;
        int kept = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var note = live[i];
            if (!note.Active)
                continue;
            waker.MoveLiveNote(i, kept++);
            note.FrameUpdate();
            if (note.Active)
                note.inputDetector?.FrameUpdate();
        }
        waker.TrimLiveNotes(kept);

        game.judge.Animate(frameTime);
        var animators = game.animators;
        for (int i = 0; i < animators.Count; i++)
            animators[i].Animate(frameTime);

        game.RunLateWork();
        game.Waker.TrimWokenNotes();
    }
}
