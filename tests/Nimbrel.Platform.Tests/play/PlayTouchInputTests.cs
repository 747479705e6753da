/*
 * Checks how queued key, mouse and touch events become the list of fingers the engine sees at each
 * step. The tests enqueue events with times in seconds, call Step with rising times, and read
 * Touches after each call, since a step replaces what the previous one showed. An event waits
 * until a step reaches its time. A finger begins, is stationary or moves, then ends or is
 * cancelled, and is gone from the list one step later. The play stepper is not used here; the rig
 * supplies only the game, its screen and the input.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Nimbrel.Platform.Play;
using Vexcore.Input;

namespace Nimbrel.Platform.Tests.Play;

[Collection(PlayCollection.Name)]
public class PlayTouchInputTests
{
    private static PlayRig Rig(Vector2? screen = null)
    {
        var rig = new PlayRig([]);
        // Replaces the size the rig has set, before any event is handled, so that lane points are
        // worked out for the screen under test.
        rig.Game.ScreenSize = screen ?? PlayRig.Screen;
        return rig;
    }

    /// <summary>
    /// Fails unless exactly one finger is present, so each use also checks that no other finger is
    /// left over.
    /// </summary>
    private static TouchRecord Only(PlayTouchInput input) => Assert.Single(input.Touches);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void Each_lane_key_holds_a_finger_at_its_lane_hit_point_until_released(int width, int height)
    {
        var rig = Rig(new Vector2(width, height));
        var input = rig.Input;
        var keys = LaneKeyBindings.Default.KeysFor(5);

        for (int lane = 0; lane < 5; lane++)
        {
            // Lanes are tried 10 ms apart. Each finger is gone by t + 0.006, which frees slot 0
            // for the next lane and is why the expected id stays 0.
            double t = lane * 0.01;
            input.Enqueue(PlayInputEvent.KeyDown(t, keys[lane]));
            input.Enqueue(PlayInputEvent.KeyUp(t + 0.005, keys[lane]));
            input.Step(t);
            var down = Only(input);
            Assert.Equal((0, TouchPhase.Began, Vector2.Zero), (down.fingerId, down.phase, down.deltaPosition));
            // The finger's position is in screen pixels, so it is converted back to play
            // coordinates before it is compared with the lane's end point. Lanes count from 1
            // there, hence lane + 1.
            var atPlay = rig.Game.GetTouchPos(down.position);
            Assert.True(Vector2.Distance(rig.Game.Mode.GetEndPos(0, lane + 1), atPlay) < 0.01f, $"lane {lane + 1} touched at {atPlay}");

            input.Step(t + 0.001);
            Assert.Equal(TouchPhase.Stationary, Only(input).phase);
            input.Step(t + 0.005);
            Assert.Equal(TouchPhase.Ended, Only(input).phase);
            input.Step(t + 0.006);
            Assert.Empty(input.Touches);
        }
    }

    [Theory]
    [InlineData(nameof(Keys.Left), -1, 0)]
    [InlineData(nameof(Keys.Right), 1, 0)]
    [InlineData(nameof(Keys.Up), 0, 1)]
    [InlineData(nameof(Keys.Down), 0, -1)]
    public void An_arrow_while_a_lane_key_is_held_drags_the_newest_held_finger_past_the_flick_distance(string arrow, int dx, int dy)
    {
        var rig = Rig();
        var input = rig.Input;
        input.Enqueue(PlayInputEvent.KeyDown(0, Keys.D));
        input.Enqueue(PlayInputEvent.KeyDown(0.001, Keys.J));
        input.Enqueue(PlayInputEvent.KeyDown(0.002, Enum.Parse<Keys>(arrow)));
        // These two steps press D and then J, one each, so J is the newest held finger and sits at
        // index 1. The arrow, due at 0.002, has not acted yet when the start position is taken.
        input.Step(0);
        input.Step(0.001);
        var start = rig.Game.GetTouchPos(input.Touches[1].position);

        var phases = new List<TouchPhase>();
        // Runs two steps more than the drag lasts, to show that the finger then rests instead of
        // moving on or returning.
        for (int step = 2; step < 2 + PlayTouchInput.FlickSteps + 2; step++)
        {
            input.Step(step * 0.001);
            Assert.Equal(TouchPhase.Stationary, input.Touches[0].phase);
            phases.Add(input.Touches[1].phase);
        }

        Assert.Equal([.. Enumerable.Repeat(TouchPhase.Moved, PlayTouchInput.FlickSteps), TouchPhase.Stationary, TouchPhase.Stationary], phases);
        var moved = rig.Game.GetTouchPos(input.Touches[1].position) - start;
        // The dot product is the distance travelled in the arrow's direction, which has to exceed
        // the mode's flick threshold, 75 in the rig.
        Assert.True(Vector2.Dot(moved, new Vector2(dx, dy)) > rig.Game.Mode.flickThreshold, $"moved {moved}");
        // Swapping dx and dy gives the direction at right angles to the arrow: (-1, 0) becomes (0,
        // -1). The drag must not drift that way.
        Assert.True(MathF.Abs(Vector2.Dot(moved, new Vector2(dy, dx))) < 0.01f);
    }

    [Fact]
    public void A_press_and_release_within_one_step_still_begins_in_that_step_and_ends_in_the_next()
    {
        var rig = Rig();
        var input = rig.Input;
        input.Enqueue(PlayInputEvent.KeyDown(0.0002, Keys.F));
        input.Enqueue(PlayInputEvent.KeyUp(0.0006, Keys.F));
        input.Enqueue(PlayInputEvent.KeyDown(0.0008, Keys.K));

        // All three events are due by now, but only F's press is taken. Its release has to wait a
        // step, or the engine would never see the finger, and K's later press waits behind it so
        // that events keep their order.
        input.Step(0.001);
        Assert.Equal(TouchPhase.Began, Only(input).phase);
        input.Step(0.002);
        // F still occupies slot 0 in the step in which it ends, so K gets slot 1.
        Assert.Equal([(0, TouchPhase.Ended), (1, TouchPhase.Began)], input.Touches.Select(t => (t.fingerId, t.phase)));
    }

    [Fact]
    public void The_engine_sees_fingers_numbered_by_the_lowest_free_slot_whatever_the_platform_ids()
    {
        var rig = Rig();
        var input = rig.Input;
        double t = 0;
        // A touch screen's ids keep counting up: the 100th touch since the start is still an ordinary finger.
        for (int id = 1; id <= 150; id++, t += 0.002)
        {
            input.Enqueue(PlayInputEvent.Pointer(t, PlayInputKind.PointerDown, id, new Vector2(10, 10)));
            input.Enqueue(PlayInputEvent.Pointer(t + 0.001, PlayInputKind.PointerUp, id, new Vector2(10, 10)));
            input.Step(t);
            Assert.Equal(0, Only(input).fingerId);
            input.Step(t + 0.001);
        }

        input.Enqueue(PlayInputEvent.Pointer(t, PlayInputKind.PointerDown, 900, new Vector2(10, 10)));
        input.Enqueue(PlayInputEvent.Pointer(t, PlayInputKind.PointerDown, 100, new Vector2(20, 10)));
        input.Enqueue(PlayInputEvent.KeyDown(t, Keys.D));
        // Three events with the same time take slots in the order they were queued: id 900 gets 0,
        // id 100 gets 1 and the key gets 2.
        input.Step(t);
        Assert.Equal([0, 1, 2], input.Touches.Select(f => f.fingerId));
        input.Enqueue(PlayInputEvent.Pointer(t + 0.001, PlayInputKind.PointerUp, 100, new Vector2(20, 10)));
        input.Step(t + 0.001);
        // The first of these steps shows finger 1 as ended, and the second removes it. Only then
        // is its slot free for id 12345, which takes 1 although 0 and 2 are still held.
        input.Step(t + 0.002);
        input.Enqueue(PlayInputEvent.Pointer(t + 0.003, PlayInputKind.PointerDown, 12345, new Vector2(30, 10)));
        input.Step(t + 0.003);

        Assert.Equal([(0, TouchPhase.Stationary), (1, TouchPhase.Began), (2, TouchPhase.Stationary)], input.Touches.Select(f => (f.fingerId, f.phase)));
    }

    [Fact]
    public void The_mouse_is_finger_0_with_its_moves_and_events_wait_for_the_step_they_fall_in()
    {
        var rig = Rig();
        var input = rig.Input;
        // With steps at each whole millisecond, the press at 0.5 ms shows in step 1, the move at
        // 1.5 ms in step 2 and the release at 3.5 ms in step 4. Step 3 has no event and reports
        // the finger as stationary; step 5 reports nothing.
        input.Enqueue(PlayInputEvent.Pointer(0.0005, PlayInputKind.PointerDown, PlayTouchInput.MouseFingerId, new Vector2(100, 50)));
        input.Enqueue(PlayInputEvent.Pointer(0.0015, PlayInputKind.PointerMove, PlayTouchInput.MouseFingerId, new Vector2(130, 40)));
        input.Enqueue(PlayInputEvent.Pointer(0.0035, PlayInputKind.PointerUp, PlayTouchInput.MouseFingerId, new Vector2(130, 40)));

        var seen = new List<TouchRecord>();
        for (int step = 1; step <= 5; step++)
        {
            input.Step(step * 0.001);
            seen.AddRange(input.Touches);
        }

        Assert.Equal(
            [
                new TouchRecord(0, new Vector2(100, 50), Vector2.Zero, TouchPhase.Began),
                new TouchRecord(0, new Vector2(130, 40), new Vector2(30, -10), TouchPhase.Moved),
                new TouchRecord(0, new Vector2(130, 40), Vector2.Zero, TouchPhase.Stationary),
                new TouchRecord(0, new Vector2(130, 40), Vector2.Zero, TouchPhase.Ended),
            ],
            seen);
        Assert.Equal(0, input.PendingCount);
    }

    [Fact]
    public void Losing_focus_cancels_every_finger_and_the_missing_key_release_is_ignored_afterwards()
    {
        var rig = Rig();
        var input = rig.Input;
        input.Enqueue(PlayInputEvent.KeyDown(0, Keys.Space));
        input.Enqueue(PlayInputEvent.Pointer(0, PlayInputKind.PointerDown, 7, new Vector2(10, 10)));
        input.Step(0);

        // The cancelled phase is seen in the step after this call, so the engine gets one last
        // look at both fingers before they vanish.
        input.CancelAll();
        input.Step(0.001);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Canceled, t.phase));
        Assert.Equal(2, input.Touches.Count);

        // This release has no finger left to end. It must still be taken off the queue, without
        // bringing a finger back.
        input.Enqueue(PlayInputEvent.KeyUp(0.0015, Keys.Space));
        input.Step(0.002);
        Assert.Empty(input.Touches);
        Assert.Equal(0, input.PendingCount);
    }

    [Fact]
    public void Keys_outside_the_lane_count_and_arrows_without_a_held_lane_do_nothing()
    {
        var rig = Rig();
        var input = rig.Input;
        // The mode has five lanes and L is bound to none of them, so no finger exists for the
        // arrow to drag.
        input.Enqueue(PlayInputEvent.KeyDown(0, Keys.L));
        input.Enqueue(PlayInputEvent.KeyDown(0, Keys.Left));
        input.Enqueue(PlayInputEvent.KeyUp(0, Keys.Left));

        input.Step(0);
        // A second step shows that the arrow press was not stored to act later.
        input.Step(0.001);

        Assert.Empty(input.Touches);
    }
}
