using Vexcore.Model;
using Nimbrel.Platform.Scenes;

namespace Nimbrel.App.Play.Scenes;

/// <summary>
/// Where the play screens lead. A retry goes back to the scene the last play ran in (the demo plays a Starlight
/// mode in a scene of its own), and the song list is the title screen while the app has no song list.
/// </summary>
public static class PlayRoute
{
    public const string TitleScene = SceneNames.Title;

    /// <summary>The packet of the play the next play scene runs; a retry runs it again.</summary>
    public static IngamePacket? NextPlay { get; set; }

    /// <summary>The result of the play that finished last, for the result screen.</summary>
    public static ResultPacket? LastResult { get; set; }

    /// <summary>The scene the last play ran in.</summary>
    public static string? LastPlayScene { get; set; }

    public static void ChangeScene(string scene) => SceneChanger.ChangeScene(Resolve(scene, SceneHost.Now));

    public static string Resolve(string scene, ISceneLoader? scenes)
    {
        if (scene == IngameManager.SelectScene && scenes?.IsRegistered(scene) != true)
            return TitleScene;
        bool playScene = SceneNames.IsPlayScene(scene);
        if (playScene && LastPlayScene is { } last && scenes?.IsRegistered(last) == true)
            return last;
        return scene;
    }
}
