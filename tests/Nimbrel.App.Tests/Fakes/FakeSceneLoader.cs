using Nimbrel.Platform.Scenes;

namespace Nimbrel.App.Tests.Fakes;

/// <summary>Records the scenes asked for and finishes each load at once.</summary>
public sealed class FakeSceneLoader : ISceneLoader
{
    public List<string> Loaded { get; } = new();

    public bool IsRegistered(string sceneName) => true;

    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        Loaded.Add(sceneName);
        return new SceneLoadOperation(sceneName) { progress = 1, isDone = true };
    }
}
