/*
 * Checks how a SceneHost loads scenes by name and swaps them. Scenes come from factories in a
 * SceneRegistry, and a load moves forward only when the host is updated. The fake scenes write
 * their calls into one shared list, so the test can compare the order across both scenes, while a
 * TaskCompletionSource decides when a scene counts as prepared.
 */
using Myra.Graphics2D.UI;
using Nimbrel.Platform.Scenes;

namespace Nimbrel.Platform.Tests.Scenes;

public class SceneHostTests
{
    private sealed class Stage : ISceneStage
    {
        public List<Widget> Shown { get; } = new();

        public void ShowScene(Widget root) => Shown.Add(root);

        public void AddPersistent(Widget widget)
        {
        }
    }

    private sealed class TestScene(TaskCompletionSource preparing, List<string> events) : Scene
    {
        public override Task PrepareAsync() => preparing.Task;

        public override Widget Build()
        {
            events.Add(Name + " built");
            // The fake stage only stores what it is given, so no real widget is needed.
            return null!;
        }

        public override void Entered() => events.Add(Name + " entered");

        public override void Update(float deltaTime) => events.Add(Name + " update");

        public override void Left() => events.Add(Name + " left");
    }

    [Fact]
    public void A_scene_holds_at_0_9_until_activation_is_allowed_then_replaces_the_current_one()
    {
        var events = new List<string>();
        var preparingB = new TaskCompletionSource();
        var registry = new SceneRegistry()
            .Register("A", () => new TestScene(CompletedSource(), events))
            .Register("B", () => new TestScene(preparingB, events));
        var stage = new Stage();
        var host = new SceneHost(registry, stage);

        host.LoadSceneAsync("A");
        // A is prepared from the start, so a single update builds, enters and updates it.
        host.Update(0.016f);
        Assert.Equal(["A built", "A entered", "A update"], events);

        events.Clear();
        var load = host.LoadSceneAsync("B");
        load.allowSceneActivation = false;
        host.Update(0.016f);
        // B is still preparing, and the load stands at half of the 0.9 it can reach without
        // activation.
        Assert.Equal(0.45f, load.progress);
        preparingB.SetResult();
        host.Update(0.016f);
        // The second update shows that the load stays at 0.9 and A stays current for as long as
        // activation is held back.
        host.Update(0.016f);
        Assert.Equal(0.9f, load.progress);
        Assert.False(load.isDone);
        Assert.Equal("A", host.Current!.Name);

        load.allowSceneActivation = true;
        host.Update(0.016f);
        Assert.True(load.isDone);
        Assert.Equal("B", host.Current!.Name);
        // A is updated in the three frames in which B waits, but not in the frame of the swap.
        // There A leaves before B is built, and B gets its first update at once.
        Assert.Equal(["A update", "A update", "A update", "A left", "B built", "B entered", "B update"], events);
        Assert.Equal(2, stage.Shown.Count);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_with_its_name() =>
        Assert.Contains("\"Nowhere\"", Assert.Throws<ArgumentException>(() => new SceneRegistry().Create("Nowhere")).Message);

    private static TaskCompletionSource CompletedSource()
    {
        var source = new TaskCompletionSource();
        source.SetResult();
        return source;
    }
}
