namespace Nimbrel.Platform.Scenes;

/// <summary>
/// A scene being loaded. Progress runs from 0 to 0.9 while the scene prepares and stays at 0.9 until
/// <see cref="allowSceneActivation"/> is set; the scene then replaces the current one and the operation is done.
/// </summary>
public sealed class SceneLoadOperation
{
    public const float ReadyProgress = 0.9f;

    public SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float progress { get; set; }

    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; set; }
}
