using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Cloud;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Media;
using Nimbrel.Platform.Scenes;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;

namespace Nimbrel.App.FirstVisit;

/// <summary>
/// The start scene: makes the persistent managers (keeping the first ones) and runs the start-up sequence, with the
/// language choice of the first run over the title's moving lanes.
/// </summary>
public sealed class FirstVisitScene : AppScene
{
    public const string SceneName = SceneNames.FirstVisit;

    private LanguageSelector? languageSelector;

    protected override Widget BuildContent()
    {
        var root = new Panel();
        var lanes = new LaneDecoration { Width = 1100, VerticalAlignment = VerticalAlignment.Stretch, HorizontalAlignment = HorizontalAlignment.Right, Margin = new Thickness(0, 0, Spacing.XXL, 0) };
        Scope.Theme(sub: [lanes.Notes, lanes.HitLine], third: [lanes.Lines]);
        root.Widgets.Add(lanes);

        var languagePopup = new ListPopupWidget(Scope, "language_select_title");
        languageSelector = new LanguageSelector(languagePopup);
        root.Widgets.Add(languagePopup.Root);
        return root;
    }

    /// <summary>Makes the persistent managers before the screen's labels are built, so that they follow the language once it is loaded.</summary>
    public override Task PrepareAsync()
    {
        GameManager.KeepFirst(new GameManager(GameManager.BuiltInModeJsons()));
        LanguageManager.KeepFirst(new LanguageManager(LanguageManager.BuiltInLanguageJsons()));
        if (MessageBox.Now is null)
        {
            // The transfer panel sits under the message box, which tells how a transfer went.
            CloudSyncPanel.Now ??= new CloudSyncPanel(new ThemeScope());
            SceneHost.Now!.Stage.AddPersistent(CloudSyncPanel.Now.Root);
            // The box and its colours live as long as the app, across every scene.
            var widget = new MessageBoxWidget(new ThemeScope());
            SceneHost.Now!.Stage.AddPersistent(widget.Root);
            MessageBox.KeepFirst(new MessageBox(widget));
        }
        return Task.CompletedTask;
    }

    public override void Entered()
    {
        FontLibrary.Now?.StartSystemFallbacks();
        var manager = new FirstVisitManager(languageSelector!, CloudSync.Now, ProbeAudioNextFrame);
        MainThread.Scheduler.Start(manager.Run, "start-up");
    }

    private static void ProbeAudioNextFrame() => MainThread.Scheduler.Start(async () =>
    {
        await MainThread.Scheduler.NextFrame();
        SoundDevice.Check();
    }, "sound device check");
}
