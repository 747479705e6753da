namespace Nimbrel.Platform.Scenes;

/// <summary>Loads scenes by name.</summary>
public interface ISceneLoader
{
    /// <summary>Starts loading the scene; it replaces the current scene once it is ready and its activation is allowed.</summary>
    SceneLoadOperation LoadSceneAsync(string sceneName);

    bool IsRegistered(string sceneName);
}
