using Nimbrel.Platform.Scenes;

namespace Nimbrel.App.Tests.Fakes;

/// <summary>Records the scenes asked for and finishes each load at once.</summary>
public sealed class FakeSceneLoader : ISceneLoader
{
    private readonly string[] registered;

    /// <param name="registered">the scenes the app has; none given means every name is one</param>
    public FakeSceneLoader(params string[] registered)
    {
        this.registered = registered;
    }

    public List<string> Loaded { get; } = new();

    public bool IsRegistered(string sceneName) => registered.Length == 0 || registered.Contains(sceneName);

    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        Loaded.Add(sceneName);
        return new SceneLoadOperation(sceneName) { progress = 1, isDone = true };
    }
}
