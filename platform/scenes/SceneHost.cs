using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.Platform.Scenes;

/// <summary>Runs the current scene and the scene loads in progress; one frame at a time.</summary>
public sealed class SceneHost : ISceneLoader
{
    private readonly SceneRegistry registry;
    private readonly ISceneStage stage;
    private readonly List<(SceneLoadOperation Operation, Scene Scene, Task Preparing)> loads = new();

    public SceneHost(SceneRegistry registry, ISceneStage stage)
    {
        this.registry = registry;
        this.stage = stage;
    }

    public static SceneHost? Now { get; set; }

    public Scene? Current { get; private set; }

    /// <summary>The name of the scene the current one replaced; null for the first scene.</summary>
    public string? PreviousName { get; private set; }

    public ISceneStage Stage => stage;

    /// <summary>Raised after a scene has become the current one.</summary>
    public event Action<Scene>? SceneEntered;

    public bool IsRegistered(string sceneName) => registry.IsRegistered(sceneName);

    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var scene = registry.Create(sceneName);
        var operation = new SceneLoadOperation(sceneName);
        loads.Add((operation, scene, scene.PrepareAsync()));
        return operation;
    }

    /// <summary>Advances the loads (activating the first one that is ready and allowed), then updates the current scene.</summary>
    public void Update(float deltaTime)
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var (operation, scene, preparing) = loads[i];
            if (!preparing.IsCompleted)
            {
                operation.progress = SceneLoadOperation.ReadyProgress / 2;
                continue;
            }
            operation.progress = SceneLoadOperation.ReadyProgress;
            if (!operation.allowSceneActivation)
                continue;
            if (preparing.IsFaulted)
                HostLog.Now.Exception($"The scene \"{scene.Name}\" could not prepare everything; it opens with what it has.", preparing.Exception!.GetBaseException());
            loads.RemoveAt(i);
            Activate(scene);
            operation.progress = 1;
            operation.isDone = true;
            break;
        }
        Current?.Update(deltaTime);
    }

    private void Activate(Scene scene)
    {
        var previous = Current;
        previous?.Left();
        PreviousName = previous?.Name;
        // While the cover of the scene change is up a pause goes unseen: what the last screen held, and the garbage of
        // loading the next, is collected and the memory given back to the system.
        GarbageRelease.Collect();
        Current = scene;
        stage.ShowScene(scene.Build());
        scene.Entered();
        SceneEntered?.Invoke(scene);
    }
}
