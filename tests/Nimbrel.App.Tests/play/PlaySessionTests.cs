/*
 * Drives a PlaySession by hand on the headless game of an IngameRig. Each round hands raw device
 * states to InputHub.Step and then calls Update with the elapsed seconds and the window size;
 * Update answers whether a frame is due for drawing. Scenes the host asks for are only collected
 * in rig.Scenes.
 */
using System.Runtime;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Nimbrel.App.Play;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Play;
using Vexcore.Input;

namespace Nimbrel.App.Tests.Play;

[Collection(AppFixture.Collection)]
public class PlaySessionTests
{
    private static readonly TouchCollection NoTouch = new([]);

    [Fact]
    public void Updated_every_millisecond_a_session_plays_from_the_count_down_to_the_results_drawing_60_frames_a_second()
    {
        using var rig = new IngameRig();
        using var session = new PlaySession(rig.Play.Game, rig.Host, LaneKeyBindings.Default, 60);
        var hub = new InputHub();

        int updates = 0, draws = 0;
        // The cap of 20 000 updates is 20 s of play; without it a play that never ends would hang
        // the test instead of failing below.
        while (rig.Scenes.Count == 0 && updates < 20_000)
        {
            hub.Step(default, NoTouch, default);
            if (session.Update(0.001, hub, 1280, 720))
                draws++;
            updates++;
        }

        Assert.Equal([IngameManager.ResultScene], rig.Scenes);
        Assert.True(rig.Play.Game.IsEnded);
        Assert.Equal(updates, session.Stepper.StepsRun);
        // For example, 5000 updates are 5 s and so 300 draws, give or take one.
        Assert.InRange(draws, updates * 60 / 1000 - 1, updates * 60 / 1000 + 1);
        Assert.Equal(new System.Numerics.Vector2(1280, 720), rig.Play.Game.ScreenSize);
    }

    [Fact]
    public void Escape_opens_the_pause_dialog_and_losing_focus_lets_every_finger_go()
    {
        using var rig = new IngameRig();
        using var session = new PlaySession(rig.Play.Game, rig.Host, LaneKeyBindings.Default, 60);
        var hub = new InputHub();
        hub.Step(default, NoTouch, new KeyboardState(Keys.F));
        session.Update(0.001, hub, 1280, 720);
        Assert.Equal(TouchPhase.Began, Assert.Single(session.Input.Touches).phase);

        session.OnFocusChanged(false);
        // The key is up in this state too, so Canceled, not a plain release, shows that the focus
        // change ended the touch.
        hub.Step(default, NoTouch, default);
        session.Update(0.001, hub, 1280, 720);
        Assert.Equal(TouchPhase.Canceled, Assert.Single(session.Input.Touches).phase);
        Assert.True(rig.Host.DialogOpen);
        // Closes the dialog that the focus loss opened, so that the next one can only come from
        // Escape.
        rig.Answer("No");
        Assert.False(rig.Host.DialogOpen);

        hub.Step(default, NoTouch, new KeyboardState(Keys.Escape));
        session.Update(0.001, hub, 1280, 720);
        Assert.True(rig.Host.DialogOpen);
        Assert.True(rig.Box.Visible);
    }

    [Fact]
    public void The_collector_mode_in_force_before_the_session_comes_back_after_it()
    {
        var before = GCSettings.LatencyMode;
        using var rig = new IngameRig();
        // The latency mode belongs to the whole process, so Dispose has to put it back even when
        // no update ran.
        new PlaySession(rig.Play.Game, rig.Host, LaneKeyBindings.Default, 60).Dispose();
        Assert.Equal(before, GCSettings.LatencyMode);
    }
}
