using Nimbrel.App;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Play.Scenes;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Scenes;
using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.Bvsp.Scenes;

/// <summary>
/// The app's side of the preview: the play scenes and the lobby through the scene changer, the editor-exited
/// message through the message box. One scene change at a time: a change asked for while one is under way
/// (a reload while the play scene loads) waits for it to finish.
/// </summary>
public sealed class AppPreviewStage : IPreviewStage
{
    private readonly SceneHost scenes;
    private string? changingTo;
    private string? waiting;

    public AppPreviewStage(SceneHost scenes)
    {
        this.scenes = scenes;
        scenes.SceneEntered += OnSceneEntered;
    }

    /// <summary>The stage of the app's simulator, once the lobby has made it.</summary>
    public static AppPreviewStage? Now { get; set; }

    /// <summary>What the play scene that opens next is to play; null once the lobby has been asked for.</summary>
    public PreviewPlayOrder? Order { get; private set; }

    /// <summary>
    /// The order for the play scene being entered; null when another change is already waiting, since that
    /// scene is about to be replaced and must not stand in for the play.
    /// </summary>
    public PreviewPlayOrder? TakeOrder() => waiting is null ? Order : null;

    public IReadOnlyList<VexcoreMode> Modes => GameManager.Now?.modeDatas ?? [];

    public void Prepare()
    {
        AppHost.Now?.KeepRunningInBackground();
        AppHost.Now?.SetTargetFrameRate(60);
        Config.Load();
        Config.Save();
        LanguageManager.Now?.LoadLanguages();
        GameManager.Now?.LoadModes();
        LanguageManager.Now?.ResendLanguages();
    }

    public void StartPlay(string sceneName, PreviewPlayOrder order)
    {
        Order = order;
        PlayRoute.NextPlay = order.Packet;
        ChangeTo(sceneName);
    }

    public void ShowLobby()
    {
        Order = null;
        ChangeTo(BVSPSimulator.LobbyScene);
    }

    public async Task ShowEditorExited()
    {
        if (MessageBox.Now is not { } box)
            return;
        await box.Show("bvsp_editor_exited_title", "bvsp_editor_exited_body", [MessageBoxButtonType.OK]);
    }

    private void ChangeTo(string scene)
    {
        if (changingTo is not null)
        {
            waiting = scene;
            return;
        }
        if (scene == BVSPSimulator.LobbyScene && scenes.Current?.Name == scene)
            return;
        changingTo = scene;
        SceneChanger.ChangeScene(scene);
    }

    private void OnSceneEntered(Scene entered)
    {
        if (changingTo is null)
            return;
        changingTo = null;
        if (waiting is { } next)
        {
            waiting = null;
            ChangeTo(next);
        }
    }
}
