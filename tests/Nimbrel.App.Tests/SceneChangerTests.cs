/*
 * Checks scene changes through SceneChanger, from the call to ChangeScene until the new scene is
 * active. FakeView records the states played and the fill amounts, while FakeLoader plays back
 * progress figures and finishes once activation is allowed. The tests drive time by hand: each
 * pass runs a scheduler frame first and steps the loader after it, so the changer sees a progress
 * figure one frame after it was set. The key test also feeds keyboard states to the shared
 * InputHub before each frame.
 */
using Microsoft.Xna.Framework.Input;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Scenes;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public class SceneChangerTests
{
    private sealed class FakeView : ISceneChangerView
    {
        public FakeGraphic Clear { get; } = new();
        public FakeGraphic Fill { get; } = new();
        public List<string> Played { get; } = new();
        public List<float> Fills { get; } = new();
        public Widgets.IShowable ClearPanel => Clear;
        /// <summary>
        /// Each read makes a new recorder, but they write to the same Fills list, so the history is
        /// complete whichever instance the changer holds.
        /// </summary>
        public Widgets.IFillImage FillImage => new FillRecorder(this);
        public void Play(string state) => Played.Add(state);

        private sealed class FillRecorder(FakeView view) : Widgets.IFillImage
        {
            public float FillAmount { set => view.Fills.Add(value); }
        }
    }

    // Reports the given progress figures one per frame, then waits for activation, then is done.
    private sealed class FakeLoader(params float[] progresses) : ISceneLoader
    {
        public SceneLoadOperation? Operation { get; private set; }
        public string? Loaded { get; private set; }
        public int FramesWaitingForActivation { get; private set; }
        private int frame;

        public bool IsRegistered(string sceneName) => true;

        public SceneLoadOperation LoadSceneAsync(string sceneName)
        {
            Loaded = sceneName;
            Operation = new SceneLoadOperation(sceneName);
            return Operation;
        }

        /// <summary>
        /// Does nothing before a load has begun or after it is done. Otherwise a call hands out one
        /// figure, and when the figures run out it either counts a frame of waiting or completes
        /// the load.
        /// </summary>
        public void Step()
        {
            if (Operation is null || Operation.isDone)
                return;
            if (frame < progresses.Length)
            {
                Operation.progress = progresses[frame++];
                return;
            }
            if (!Operation.allowSceneActivation)
            {
                FramesWaitingForActivation++;
                return;
            }
            Operation.progress = 1;
            Operation.isDone = true;
        }
    }

    /// <summary>
    /// Below 0.9 the bar shows the progress itself. From 0.9 on it starts at 0.9 and gains 0.05 per
    /// second up to 1: 0.02 s gives 0.901, 1 s gives 0.95 and 5 s is capped at 1. A progress of 1
    /// also counts from 0.9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.016f, 0f)]
    [InlineData(0.5f, 0.016f, 0.5f)]
    [InlineData(0.89f, 1f, 0.89f)]
    [InlineData(0.9f, 0.02f, 0.901f)]
    [InlineData(0.9f, 1f, 0.95f)]
    [InlineData(0.9f, 5f, 1f)]
    [InlineData(1f, 0.02f, 0.901f)]
    public void Progress_bar_rule(float progress, float dt, float fill) =>
        Assert.Equal(fill, SceneChanger.FillFor(progress, dt), 5);

    [Fact]
    public void A_change_blocks_input_at_once_waits_for_the_overlay_then_loads_and_activates_past_0_9()
    {
        using var app = new AppFixture();
        var view = new FakeView();
        var loader = new FakeLoader(0.3f, 0.6f, 0.9f);
        // The instance need not be kept, because the static ChangeScene finds the changer once it
        // has been constructed.
        _ = new SceneChanger(view, loader);

        app.Begin(() => { SceneChanger.ChangeScene("TitleScene"); return Task.CompletedTask; });
        Assert.True(view.Clear.Visible);
        Assert.Equal([SceneChanger.LoadingStartState], view.Played);

        while (loader.Loaded is null)
        {
            app.Scheduler.RunFrame(1 / 60f);
            loader.Step();
        }
        Assert.True(app.Scheduler.Time >= 0.25);
        for (int i = 0; i < 10; i++)
        {
            app.Scheduler.RunFrame(1 / 60f);
            loader.Step();
        }

        Assert.Equal("TitleScene", loader.Loaded);
        Assert.True(loader.Operation!.isDone);
        // Zero shows that activation was already allowed when the loader ran out of figures, so no
        // frame was lost after 0.9.
        Assert.Equal(0, loader.FramesWaitingForActivation);
        Assert.Equal([0.3f, 0.6f], view.Fills.Take(2));
        Assert.All(view.Fills.Skip(2), f => Assert.InRange(f, 0.9f, 1f));
    }

    [Fact]
    public void Keys_are_held_back_from_the_first_step_until_the_next_screen_is_up_and_a_second_change_does_nothing()
    {
        using var app = new AppFixture();
        // The hub is static state shared with other tests, so the previous one is put back in the
        // finally block even when an assertion fails.
        var previousHub = InputHub.Now;
        InputHub.Now = new InputHub();
        try
        {
            var pressed = new List<Keys>();
            InputHub.Now.KeyDown += pressed.Add;
            var loader = new FakeLoader(0.9f);
            _ = new SceneChanger(new FakeView(), loader);
            void Frame(params Keys[] down)
            {
                InputHub.Now.Step(default, default, new KeyboardState(down));
                app.Scheduler.RunFrame(1 / 60f);
                loader.Step();
            }

            app.Begin(() =>
            {
                SceneChanger.ChangeScene("SelectScene");
                SceneChanger.ChangeScene("SettingScene");
                return Task.CompletedTask;
            });
            Assert.True(InputHub.Now.KeysBlocked);
            // Enter then Escape while the change runs reach nobody.
            Frame(Keys.Enter);
            Frame();
            Frame(Keys.Escape);
            // While no operation exists the negated value is null, and "?? true" keeps the loop
            // going until a load has begun and finished.
            while (!loader.Operation?.isDone ?? true)
                Frame(Keys.Escape);
            Frame(Keys.Escape);

            Assert.Equal("SelectScene", loader.Loaded);
            Assert.False(InputHub.Now.KeysBlocked);
            Assert.Empty(pressed);
            // A key held through the change is not a new press; the next press is (handed out a frame later).
            Frame();
            Frame(Keys.Escape);
            Frame();
            Assert.Equal([Keys.Escape], pressed);
        }
        finally
        {
            InputHub.Now = previousHub;
        }
    }
}
