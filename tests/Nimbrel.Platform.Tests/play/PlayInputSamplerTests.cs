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
        PlayInputSampler.Sample(hub, rig.Input, 0.0004, 720);
        hub.Step(Mouse(100, 20, false), new TouchCollection([]), default);
        PlayInputSampler.Sample(hub, rig.Input, 0.0014, 720);
        rig.Stepper.Update(0.001);

        // The lane key, the mouse and touch 5 reach the engine as fingers 0 to 2, whatever their platform ids.
        Assert.Equal(
            [
                (new Vector2(40, 20), TouchPhase.Began),
                (new Vector2(100, 700), TouchPhase.Began),
                (rig.Input.ScreenOf(rig.Game.Mode.GetEndPos(0, 4f)), TouchPhase.Began),
            ],
            rig.Input.Touches.Select(t => (t.position, t.phase)).OrderBy(t => t.position.X));
        Assert.Equal([0, 1, 2], rig.Input.Touches.Select(t => t.fingerId).Order());

        rig.Stepper.Update(0.001);
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended, TouchPhase.Ended], rig.Input.Touches.Select(t => t.phase));
    }
}
