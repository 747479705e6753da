/*
 * Covers one pass of the frame loop: the order of its steps, the data it hands to the game, and
 * its repeatability. Recorder objects are hooked into the game's extension lists and write to a
 * shared trace, so the order of entries is the order of calls. The last test replays a whole chart
 * twice and compares the outcomes exactly.
 */
using System.Numerics;
using Vexcore.Game;
using Vexcore.Input;

namespace Vexcore.Tests.Game;

public class GameFrameTests
{
    /// <summary>
    /// Stands in for every kind of hook at once, since each interface method just writes the name.
    /// Active can be turned off to show that the frame skips an inactive late update.
    /// </summary>
    private sealed class Recorder(List<string> journal, string name) : IInputStep, IFrameAnimator, ILateUpdate, INoteInputDetector
    {
        public bool Active { get; set; } = true;

        public void InputStep() => journal.Add(name);

        public void Animate(float frameTime) => journal.Add(name);

        public void LateUpdate() => journal.Add(name);

        public void FrameUpdate() => journal.Add(name);
    }

    [Fact]
    public void AFrameRunsItsStepsInTheFixedOrder()
    {
        var play = new PlayFixture();
        play.Reader.Notes.Add(PlayFixture.Tap(1, 0f, 1f));
        play.Reader.Notes.Add(PlayFixture.Tap(2, 0f, 2f));
        // Notes 1 and 2 are due at 0 and appear with the one-second lead-in, at -1; this one
        // appears at 4, so it must be missing from the trace of the first frame.
        play.Reader.Notes.Add(PlayFixture.Tap(3, 5f, 3f));
        play.Ready();
        var game = play.Game;
        var trace = new List<string>();
        game.inputSteps.Add(new Recorder(trace, "input"));
        foreach (var note in game.notes.Values.OfType<TestNote>())
        {
            note.Journal = trace;
            note.inputDetector = new Recorder(trace, "detector " + note.data.id);
        }
        game.animators.Add(new Recorder(trace, "animator"));
        game.lateUpdates.Add(new Recorder(trace, "late"));
        game.lateUpdates.Add(new Recorder(trace, "inactive late") { Active = false });
        game.StartGame();
        game.Scheduler.Start(async () => { trace.Add("routine"); await game.Scheduler.NextFrame(); trace.Add("routine resumed"); }, "probe");
        // Start already ran the routine up to its await and logged "routine"; clearing leaves just
        // what the stepped frame does.
        trace.Clear();

        play.Step(0.02f);

        Assert.Equal(new[]
        {
            "routine resumed", "input", "note 1 phases", "detector 1", "note 2 phases", "detector 2", "animator", "late",
        }, trace);
    }

    [Fact]
    public void TheFrameHandsItsTimeAndTouchesToTheGame()
    {
        var play = new PlayFixture();
        var touches = new[] { new TouchRecord(0, new Vector2(10, 20), new Vector2(1, -1), TouchPhase.Moved) };

        play.Frame.Run(0.03f, touches);

        Assert.Equal(0.03f, play.Game.FrameTime);
        Assert.Same(touches, play.Game.Touches);
    }

    [Fact]
    public void TheSameInputsGiveTheSameRunBitForBit()
    {
        static (int, int, string) Run()
        {
            var play = new PlayFixture();
            play.Reader.Notes.Add(PlayFixture.Starter(0f));
            for (int i = 1; i <= 20; i++)
                play.Reader.Notes.Add(PlayFixture.Tap(i, 0.1f * i, 1 + i % 5));
            play.Ready();
            play.Game.StartGame();
            // The fixed seed gives both runs the same uneven frame times, between 0.004 and 0.024
            // s.
            var frames = new Random(7);
            for (int i = 0; i < 300; i++)
                play.Step(0.004f + (float)frames.NextDouble() * 0.02f);
            // Comparing raw bits rules out any rounding tolerance, and the joined names show which
            // notes were linked and in what layer order.
            return (BitConverter.SingleToInt32Bits(play.Game.Time), BitConverter.SingleToInt32Bits(play.Game.songTime),
                string.Join(",", play.Game.meshParent.Select(m => ((Vexcore.Lines.Multiliner)m).name)));
        }

        Assert.Equal(Run(), Run());
    }
}
