/*
 * Drives InputHub by hand with one Step call per frame, passing mouse, touch and keyboard states.
 * The hub compares each state with the previous one and reports changes through events and through
 * lists that hold the current step's results. The order and number of Step calls therefore matter,
 * because a key press is announced one step after it is first seen.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Nimbrel.Platform.Input;

namespace Nimbrel.Platform.Tests.Input;

public class InputHubTests
{
    private static MouseState Mouse(int x, int y, bool left) =>
        new(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private static readonly TouchCollection NoTouch = new([]);

    [Fact]
    public void The_left_mouse_button_is_finger_0_from_press_to_release()
    {
        var hub = new InputHub();
        var seen = new List<PointerEvent>();
        hub.Pointer += seen.Add;

        // Six steps give four events: the button is up in the first and the last, and mere
        // hovering reports nothing. The fourth step repeats the position and so gives Stationary.
        hub.Step(Mouse(10, 10, false), NoTouch, default);
        hub.Step(Mouse(10, 10, true), NoTouch, default);
        hub.Step(Mouse(30, 15, true), NoTouch, default);
        hub.Step(Mouse(30, 15, true), NoTouch, default);
        hub.Step(Mouse(31, 15, false), NoTouch, default);
        hub.Step(Mouse(40, 15, false), NoTouch, default);

        Assert.Equal([PointerPhase.Began, PointerPhase.Moved, PointerPhase.Stationary, PointerPhase.Ended], seen.Select(p => p.Phase));
        Assert.All(seen, p => Assert.Equal(InputHub.MouseFingerId, p.FingerId));
        // The delta is measured from the previous step: (30 - 10, 15 - 10).
        Assert.Equal(new Vector2(20, 5), seen[1].Delta);
    }

    [Fact]
    public void Touches_keep_their_ids_and_a_touch_that_vanishes_ends()
    {
        var hub = new InputHub();

        hub.Step(default, new TouchCollection([new TouchLocation(7, TouchLocationState.Pressed, new Vector2(5, 5))]), default);
        Assert.Equal(new PointerEvent(7, new Vector2(5, 5), Vector2.Zero, PointerPhase.Began), Assert.Single(hub.Pointers));
        hub.Step(default, new TouchCollection([new TouchLocation(7, TouchLocationState.Moved, new Vector2(8, 5))]), default);
        Assert.Equal(new PointerEvent(7, new Vector2(8, 5), new Vector2(3, 0), PointerPhase.Moved), Assert.Single(hub.Pointers));
        // The touch disappears without a Released state, yet the hub still reports Ended, for this
        // one step only; the next step leaves the list empty.
        hub.Step(default, NoTouch, default);
        Assert.Equal(PointerPhase.Ended, Assert.Single(hub.Pointers).Phase);
        hub.Step(default, NoTouch, default);
        Assert.Empty(hub.Pointers);
    }

    [Fact]
    public void Keys_are_reported_once_when_pressed_and_once_when_released()
    {
        var hub = new InputHub();
        var downs = new List<Keys>();
        var ups = new List<Keys>();
        hub.KeyDown += downs.Add;
        hub.KeyUp += ups.Add;

        hub.Step(default, NoTouch, new KeyboardState(Keys.D));
        hub.Step(default, NoTouch, new KeyboardState(Keys.D, Keys.F));
        // F was first seen in the previous step, so its KeyDown goes out here. The release of D is
        // reported in this same step, without that delay.
        hub.Step(default, NoTouch, new KeyboardState(Keys.F));

        Assert.Equal([Keys.D, Keys.F], downs);
        Assert.Equal([Keys.D], ups);
        Assert.True(hub.Keyboard.IsKeyDown(Keys.F));
    }

    [Fact]
    public void A_press_goes_out_in_the_next_frame_unless_keys_were_blocked_in_between()
    {
        var hub = new InputHub();
        var downs = new List<Keys>();
        hub.KeyDown += downs.Add;

        // Escape in the frame whose pointer starts a screen change: the change blocks keys before the press goes out.
        hub.Step(default, NoTouch, new KeyboardState(Keys.Escape));
        Assert.Empty(downs);
        Assert.Equal([Keys.Escape], hub.KeysPressed);
        // Blocking now discards the Escape press that is still waiting to go out, and the next
        // step lists no presses even though Enter is new.
        var block = hub.BlockKeys();
        hub.Step(default, NoTouch, new KeyboardState(Keys.Escape, Keys.Enter));
        Assert.Empty(hub.KeysPressed);
        block.Dispose();
        // A second Dispose of the same block must still leave the hub unblocked.
        block.Dispose();
        // Escape and Enter were already down during the block, so holding them on after it doesn't
        // count as a press. Only Space, newly pressed in the next step, does.
        hub.Step(default, NoTouch, new KeyboardState(Keys.Escape, Keys.Enter));
        hub.Step(default, NoTouch, new KeyboardState(Keys.Space));
        // This extra step is needed for the KeyDown of Space to go out.
        hub.Step(default, NoTouch, default);

        Assert.False(hub.KeysBlocked);
        Assert.Equal([Keys.Space], downs);
    }
}
