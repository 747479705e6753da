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

    public void Run(float frameTime, IReadOnlyList<TouchRecord> touches)
    {
        game.Begin();
        game.FrameTime = frameTime;
        game.Touches = touches;

        game.Scheduler.RunFrame(frameTime);

        game.UpdateFrame();

        var inputSteps = game.inputSteps;
        for (int i = 0; i < inputSteps.Count; i++)
            inputSteps[i].InputStep();

        var notes = game.notes;
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes.GetAt(i).Value;
            if (!note.Active)
                continue;
            note.FrameUpdate();
            if (note.Active)
                note.inputDetector?.FrameUpdate();
        }

        game.judge.Animate(frameTime);
        var animators = game.animators;
        for (int i = 0; i < animators.Count; i++)
            animators[i].Animate(frameTime);

        var lateUpdates = game.lateUpdates;
        for (int i = 0; i < lateUpdates.Count; i++)
        {
            if (lateUpdates[i].Active)
                lateUpdates[i].LateUpdate();
        }
    }
}
