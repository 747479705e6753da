using Vexcore.Model;
using Nimbrel.Platform.Scenes;

namespace Nimbrel.App.Play.Scenes;

/// <summary>
/// Where the play screens lead. A retry goes back to the scene the last play ran in (the demo plays a Starlight
/// mode in a scene of its own); the way back from a play or its results goes to the screen the play was started
/// from (the song list, the title for the demo, the editor for its test play), and to the title while the app has
/// no song list.
/// </summary>
public static class PlayRoute
{
    public const string TitleScene = SceneNames.Title;
    public const string ResultScene = SceneNames.Result;

    private static readonly HashSet<string> PlayScenes = new();

    /// <summary>The packet of the play the next play scene runs; a retry runs it again.</summary>
    public static IngamePacket? NextPlay { get; set; }

    /// <summary>The result of the play that finished last, for the result screen.</summary>
    public static ResultPacket? LastResult { get; set; }

    /// <summary>The timing, failure and windows of the play that finished last, beside <see cref="LastResult"/>.</summary>
    public static PlayOutcome? LastPlay { get; set; }

    /// <summary>The scene the last play ran in.</summary>
    public static string? LastPlayScene { get; set; }

    /// <summary>The screen the current run of plays and results was started from; null before the first play.</summary>
    public static string? Origin { get; set; }

    public static void ChangeScene(string scene) => SceneChanger.ChangeScene(Resolve(scene, SceneHost.Now));

    /// <summary>A play scene <paramref name="playScene"/> was entered after <paramref name="previous"/>.</summary>
    public static void PlayEntered(string playScene, string? previous)
    {
        PlayScenes.Add(playScene);
        LastPlayScene = playScene;
        if (previous is not null && previous != ResultScene && !PlayScenes.Contains(previous))
            Origin = previous;
    }

    public static string Resolve(string scene, ISceneLoader? scenes)
    {
        if (scene == IngameManager.SelectScene && Origin is { } origin && origin != scene && scenes?.IsRegistered(origin) == true)
            return origin;
        if (scene == IngameManager.SelectScene && scenes?.IsRegistered(scene) != true)
            return TitleScene;
        bool playScene = SceneNames.IsPlayScene(scene);
        if (playScene && LastPlayScene is { } last && scenes?.IsRegistered(last) == true)
            return last;
        return scene;
    }
}
