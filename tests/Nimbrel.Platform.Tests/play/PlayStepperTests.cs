/*
 * Checks the clock that turns uneven update times into steps of one millisecond, and the pacer
 * that decides when to draw. The stepper tests feed a headless PlayRig with chosen elapsed seconds
 * and compare the steps run with the game's own time, which starts at -1. What is left of an
 * update carries over to the next one, so the order and size of the updates matter. The pacer
 * needs no play and is asked directly with made-up times.
 */
using Vexcore.Game;
using Microsoft.Xna.Framework.Input;
using Nimbrel.Platform.Play;
using Vexcore.Input;
using Vexcore.Model;

namespace Nimbrel.Platform.Tests.Play;

[Collection(PlayCollection.Name)]
public class PlayStepperTests
{
    [Fact]
    public void Updates_shorter_than_a_step_add_up_and_each_whole_millisecond_is_one_step()
    {
        var rig = new PlayRig([]);

        for (int i = 0; i < 9; i++)
            Assert.Equal(0, rig.Stepper.Update(0.0001));
        Assert.Equal(1, rig.Stepper.Update(0.0001));
        // 16.7 ms gives 16 steps and leaves 0.7 ms waiting.
        Assert.Equal(16, rig.Stepper.Update(0.0167));

        Assert.Equal(17, rig.Stepper.StepsRun);
        Assert.Equal(-1f + 0.017f, rig.Game.Time, 0.0001f);
    }

    [Fact]
    public void After_a_stall_250_steps_are_caught_up_the_rest_is_skipped_with_a_warning_and_input_is_kept()
    {
        var rig = new PlayRig([]);
        rig.Input.Enqueue(PlayInputEvent.KeyDown(0.5, Keys.F));

        // Of the 1000 steps due, 250 run and 750 are dropped.
        Assert.Equal(PlayStepper.MaxStepsPerUpdate, rig.Stepper.Update(1.0));
        Assert.Equal(750, rig.Stepper.StepsSkipped);
        Assert.Contains(rig.Log.Warnings, w => w.Contains("750 ms behind"));

        // The key press at 0.5 s belongs to the skipped stretch, yet its finger begins in the next
        // step that runs. Game time counts only the 251 steps run.
        Assert.Equal(1, rig.Stepper.Update(0.001));
        Assert.Equal(TouchPhase.Began, Assert.Single(rig.Input.Touches).phase);
        Assert.Equal(-1f + 0.251f, rig.Game.Time, 0.0001f);
    }

    [Fact]
    public void A_draw_pacer_draws_at_its_rate_and_restarts_its_pace_after_a_stall()
    {
        var pacer = new DrawPacer(100);
        var drawn = new List<int>();
        for (int ms = 0; ms < 50; ms++)
        {
            if (pacer.ShouldDraw(ms / 1000.0))
                drawn.Add(ms);
        }
        Assert.Equal([0, 10, 20, 30, 40], drawn);

        // After a draw at 40 ms the next comes at 500 ms. The pace restarts there, so 505 ms is
        // too early; catching up on missed draws would allow it.
        Assert.True(pacer.ShouldDraw(0.5));
        Assert.False(pacer.ShouldDraw(0.505));
        Assert.True(pacer.ShouldDraw(0.51));
    }

    [Fact]
    public void Each_step_of_an_update_knows_how_long_ago_it_was_due_and_the_next_step_is_counted_down()
    {
        var rig = new PlayRig([]);
        var lateness = new List<double>();
        // Resumes once per step, so it reads the lateness while that step is running.
        rig.Game.Scheduler.Start(async () =>
        {
            while (true)
            {
                await rig.Game.Scheduler.NextFrame();
                lateness.Add(rig.Stepper.RunningStepLateness);
            }
        }, "Test lateness");

        Assert.Equal(3, rig.Stepper.Update(0.0035));

        // Step n was due at n ms and the update reaches 3.5 ms, so the first is 2.5 ms late. The
        // 0.5 ms left plus 0.7 ms below makes one more step and leaves 0.2 ms, hence 0.8 ms to the
        // next.
        Assert.Equal([0.0025, 0.0015, 0.0005], lateness.Select(l => Math.Round(l, 6)));
        Assert.Equal(0, rig.Stepper.RunningStepLateness);
        Assert.Equal(0.0005, rig.Stepper.SecondsToNextStep, 6);
        rig.Stepper.Update(0.0007);
        Assert.Equal(0.0008, rig.Stepper.SecondsToNextStep, 6);
    }
}
