using Nimbrel.Platform.Input;
using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Scenes;
using Vexcore.Game;

namespace Nimbrel.App;

/// <summary>Every screen change of the app: a loading overlay over the old screen while the next scene loads.</summary>
public sealed class SceneChanger
{
    public const string LoadingStartState = "LoadingStart";
    public const double OverlayInSeconds = 0.25;

    private readonly ISceneChangerView view;
    private readonly ISceneLoader loader;
    private IDisposable? keyBlock;

    /// <summary>Makes the changer of a scene that has just been created; it becomes <see cref="Now"/>.</summary>
    public SceneChanger(ISceneChangerView view, ISceneLoader loader)
    {
        this.view = view;
        this.loader = loader;
        Now = this;
    }

    public static SceneChanger? Now { get; private set; }

    /// <summary>Whether this changer's change has started; a scene changes once.</summary>
    public bool IsChanging { get; private set; }

    /// <summary>
    /// Starts the change to <paramref name="nextScene"/> on the current scene's changer and returns at once. While a
    /// change is running a second request does nothing.
    /// </summary>
    public static void ChangeScene(string nextScene)
    {
        var changer = Now ?? throw new InvalidOperationException("There is no scene changer in the current scene.");
        if (changer.IsChanging)
        {
            HostLog.Now.Info($"A change to \"{nextScene}\" was asked for while the screen is already changing; it is ignored.");
            return;
        }
        changer.IsChanging = true;
        // At once: the routine may only start in the next frame, after that frame's keys have been handed out.
        changer.keyBlock = InputHub.Now.BlockKeys();
        MainThread.Scheduler.Start(() => changer.Change(nextScene), "SceneChanger.ChangeScene(" + nextScene + ")");
    }

    /// <summary>The progress bar's fill for loader progress <paramref name="progress"/> in a frame of <paramref name="deltaTime"/> seconds.</summary>
    public static float FillFor(float progress, float deltaTime) =>
        progress < SceneLoadOperation.ReadyProgress ? progress : MathF.Min(SceneLoadOperation.ReadyProgress + deltaTime * 0.05f, 1);

    /// <summary>The change itself; keys, like the pointer, reach neither screen until the next one is up.</summary>
    public async Task Change(string nextScene)
    {
        IsChanging = true;
        keyBlock ??= InputHub.Now.BlockKeys();
        using var keys = keyBlock;
        var scheduler = MainThread.Scheduler;
        view.ClearPanel.Visible = true;
        view.Play(LoadingStartState);
        await scheduler.Seconds(OverlayInSeconds);

        var operation = loader.LoadSceneAsync(nextScene);
        operation.allowSceneActivation = false;
        while (!operation.isDone)
        {
            await scheduler.NextFrame();
            float p = operation.progress;
            view.FillImage.FillAmount = FillFor(p, scheduler.DeltaTime);
            if (p >= SceneLoadOperation.ReadyProgress)
                operation.allowSceneActivation = true;
        }
    }

    internal static void Reset() => Now = null;
}
