/*
 * Checks that a play is judged alike whatever the update and draw rates are. Script queues
 * time-stamped input for a fixed chart, and Play then runs the game through its stepper on a
 * simulated clock until it ends. The test compares the judgements of five such runs, which differ
 * in update cost, draw cost and jitter, so nothing depends on the speed of the machine.
 */
using Microsoft.Xna.Framework.Input;
using Nimbrel.Platform.Play;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Platform.Tests.Play;

[Collection(PlayCollection.Name)]
public class FrameRateIndependenceTests
{
    // The game starts in the first step, one lead second before chart time 0, so chart time g is stepper time g + 1.
    private static double At(double chartTime) => chartTime + 1;

    private static readonly NoteData[] Chart =
    [
        PlayRig.Tap(1, 1.0f, 1),
        PlayRig.Tap(2, 1.5f, 2),
        PlayRig.Tap(3, 2.0f, 3),
        PlayRig.Tap(4, 2.5f, 4),
        PlayRig.Tap(5, 3.0f, 5),
        PlayRig.Tap(6, 3.5f, 1),
        PlayRig.Tap(7, 4.0f, 3, FlickType.Right),
        PlayRig.Tap(8, 4.5f, 2),
    ];

    /// <summary>
    /// In chart order, the taps are off by +10, +42, +62, -88 and +112 ms; note 6 gets no input and
    /// is missed. The flick and the pointer tap are again close enough for the best judgement.
    /// </summary>
    private static readonly JudgeType[] Expected =
    [
        JudgeType.Fantastic, JudgeType.Perfect, JudgeType.Great, JudgeType.Nice, JudgeType.Bad, JudgeType.Miss,
        JudgeType.Fantastic, JudgeType.Fantastic,
    ];

    /// <summary>
    /// Queues the whole input before the first step, so the result must follow from the time
    /// stamps, not from the step that happens to read an event.
    /// </summary>
    private static void Script(PlayRig rig)
    {
        var input = rig.Input;
        void Key(double down, double up, Keys key)
        {
            input.Enqueue(PlayInputEvent.KeyDown(At(down), key));
            input.Enqueue(PlayInputEvent.KeyUp(At(up), key));
        }
        Key(1.010, 1.080, Keys.D);
        Key(1.542, 1.600, Keys.F);
        Key(2.062, 2.100, Keys.Space);
        Key(2.412, 2.450, Keys.J);
        Key(3.112, 3.150, Keys.K);
        // The flick needs two keys: Space holds lane 3 while the right arrow, pressed 25 ms later,
        // gives the direction.
        input.Enqueue(PlayInputEvent.KeyDown(At(3.990), Keys.Space));
        Key(4.015, 4.030, Keys.Right);
        input.Enqueue(PlayInputEvent.KeyUp(At(4.060), Keys.Space));
        var lane2 = input.ScreenOf(rig.Game.Mode.GetEndPos(0, 2f));
        input.Enqueue(PlayInputEvent.Pointer(At(4.520), PlayInputKind.PointerDown, PlayTouchInput.MouseFingerId, lane2));
        input.Enqueue(PlayInputEvent.Pointer(At(4.560), PlayInputKind.PointerUp, PlayTouchInput.MouseFingerId, lane2));
    }

    /// <summary>
    /// A desktop loop: updates cost <paramref name="updateCost"/> seconds each, and after each update due for a draw at
    /// <paramref name="framesPerSecond"/> a draw costs <paramref name="drawCost"/>; the stepper gets the time between updates.
    /// </summary>
    private static List<(JudgeType, bool, float)> Play(int framesPerSecond, double updateCost, double drawCost, int jitterSeed = 0)
    {
        var rig = new PlayRig(Chart);
        Script(rig);
        var pacer = new DrawPacer(framesPerSecond);
        var jitter = jitterSeed == 0 ? null : new Random(jitterSeed);
        double now = 0, lastUpdate = 0;
        while (!rig.Game.IsEnded && now < 10)
        {
            // Jitter scales each update by 0.2 to 2.2; the fixed seed makes the run repeatable.
            now += updateCost * (jitter is null ? 1 : 0.2 + jitter.NextDouble() * 2);
            rig.Stepper.Update(now - lastUpdate);
            lastUpdate = now;
            // The draw cost is added after the update, so it lengthens the next step, as a slow
            // draw would.
            if (pacer.ShouldDraw(now))
                now += drawCost;
        }
        Assert.True(rig.Game.IsEnded, "the play never ended");
        return rig.Judgements;
    }

    [Fact]
    public void The_same_input_gives_the_same_judgements_at_60_and_240_drawn_frames_per_second()
    {
        var at60 = Play(60, updateCost: 0.0003, drawCost: 0.004);

        Assert.Equal(Expected, at60.Select(j => j.Item1));
        // The whole tuples are compared, so the float of each judgement must match exactly as
        // well.
        Assert.Equal(at60, Play(240, updateCost: 0.0003, drawCost: 0.004));
        Assert.Equal(at60, Play(60, updateCost: 1 / 60.0, drawCost: 0));
        Assert.Equal(at60, Play(240, updateCost: 1 / 240.0, drawCost: 0));
        Assert.Equal(at60, Play(144, updateCost: 0.0007, drawCost: 0.002, jitterSeed: 7));
    }
}
