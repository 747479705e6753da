/*
 * Checks how device states read by an InputHub become timed input events of a play. Both tests
 * step the hub with hand-made mouse, touch and keyboard states, then let the sampler pass the
 * changes on with a play time and an earliest allowed time. The first test goes on to run the play
 * stepper and looks at the resulting fingers, while the second stops at the pending events and
 * compares their times.
 */
using System.Diagnostics;
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Play;
using Vexcore.Input;

namespace Nimbrel.Platform.Tests.Play;

[Collection(PlayCollection.Name)]
public class PlayInputSamplerTests
{
    private static MouseState Mouse(int x, int y, bool left) =>
        new(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    [Fact]
    public void Mouse_touches_and_keys_read_by_the_hub_reach_the_play_with_the_origin_at_the_bottom_left()
    {
        var rig = new PlayRig([]);
        var hub = new InputHub();
        var touch = new TouchCollection([new TouchLocation(5, TouchLocationState.Pressed, new Microsoft.Xna.Framework.Vector2(40, 700))]);

        hub.Step(Mouse(100, 20, true), touch, new KeyboardState(Keys.J));
        var sampler = new PlayInputSampler();
        // The arguments are the play time of this read, the earliest time an event may get, and
        // the window height used to flip y: the mouse at y 20 becomes 720 - 20 = 700, and the
        // touch at 700 becomes 20.
        sampler.Sample(hub, rig.Input, 0.0004, 0, 720);
        hub.Step(Mouse(100, 20, false), new TouchCollection([]), default);
        // These releases count from 0.0014, after the first millisecond, so the first update shows
        // the presses and the second shows the ends.
        sampler.Sample(hub, rig.Input, 0.0014, 0.0004, 720);
        rig.Stepper.Update(0.001);

        // The lane key, the mouse and touch 5 reach the engine as fingers 0 to 2, whatever their platform ids.
        Assert.Equal(
            [
                (new Vector2(40, 20), TouchPhase.Began),
                (new Vector2(100, 700), TouchPhase.Began),
                (rig.Input.ScreenOf(rig.Game.Mode.GetEndPos(0, 4f)), TouchPhase.Began),
            ],
            rig.Input.Touches.Select(t => (t.position, t.phase)).OrderBy(t => t.position.X));
        // Sorted, because the test fixes only which numbers are in use, not which device gets
        // which one.
        Assert.Equal([0, 1, 2], rig.Input.Touches.Select(t => t.fingerId).Order());

        rig.Stepper.Update(0.001);
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended, TouchPhase.Ended], rig.Input.Touches.Select(t => t.phase));
    }

    private sealed class FakeEventTimes : IInputEventTimes
    {
        public Dictionary<Keys, long> Down { get; } = new();

        public Dictionary<Keys, long> Up { get; } = new();

        public long Left { get; set; }

        /// <summary>
        /// A key without an entry gives 0, the default of long.
        /// </summary>
        public long KeyDown(Keys key) => Down.GetValueOrDefault(key);

        public long KeyUp(Keys key) => Up.GetValueOrDefault(key);

        public long LeftButton(bool down) => down ? Left : 0;
    }

    [Fact]
    public void Changes_count_from_when_the_window_system_stamped_them_in_time_order_and_never_before_the_steps_run()
    {
        // Stopwatch ticks per millisecond, so that the stamps below can be written as milliseconds
        // before the read.
        long ms = Stopwatch.Frequency / 1000;
        long read = 1000 * ms;
        var times = new FakeEventTimes();
        var hub = new InputHub { EventTimes = times };
        // This earlier read, 20 ms before the next, is the limit for believable stamps: J at 19 ms
        // lies inside it, the mouse at 40 ms and K at 500 ms do not.
        hub.Step(Mouse(0, 0, false), new TouchCollection([]), default, read - 20 * ms);
        // D went down 9 ms before the read, F 3 ms before, the mouse 40 ms before (before the frame before: unknown,
        // so the read's own time), K with a time from an earlier press (the same), J long enough ago to be clamped.
        times.Down[Keys.D] = read - 9 * ms;
        times.Down[Keys.F] = read - 3 * ms;
        times.Down[Keys.K] = read - 500 * ms;
        times.Down[Keys.J] = read - 19 * ms;
        times.Left = read - 40 * ms;
        hub.Step(Mouse(10, 10, true), new TouchCollection([]), new KeyboardState(Keys.F, Keys.D, Keys.K, Keys.J), read);

        var rig = new PlayRig([]);
        new PlayInputSampler().Sample(hub, rig.Input, time: 2.000, earliest: 1.985, windowHeight: 720);

        // The read stands for 2.000, so D gets 2.000 - 0.009 = 1.991 and F 1.997. J would get
        // 1.981 and is raised to the earliest time, 1.985. The entry with Keys.None is the mouse
        // press.
        Assert.Equal(
            [(1.985, Keys.J), (1.991, Keys.D), (1.997, Keys.F), (2.000, Keys.None), (2.000, Keys.K)],
            rig.Input.Pending.Select(e => (Math.Round(e.Time, 6), e.Key)).ToArray());
    }
}
