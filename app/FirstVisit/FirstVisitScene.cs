using Myra.Graphics2D.UI;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Audio;
using Nimbrel.Platform.Scenes;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;

namespace Nimbrel.App.FirstVisit;

/// <summary>The start scene: makes the persistent managers (keeping the first ones) and runs the start-up sequence.</summary>
public sealed class FirstVisitScene : AppScene
{
    public const string SceneName = "FirstVisitScene";

    private readonly ShellOptions options;

    public FirstVisitScene(ShellOptions options)
    {
        this.options = options;
    }

    protected override Widget BuildContent() => new Panel();

    /// <summary>Makes the persistent managers before the screen's labels are built, so that they follow the language once it is loaded.</summary>
    public override Task PrepareAsync()
    {
        GameManager.KeepFirst(new GameManager(GameManager.BuiltInModeJsons()));
        LanguageManager.KeepFirst(new LanguageManager(LanguageManager.BuiltInLanguageJsons()));
        if (MessageBox.Now is null)
        {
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
        new FirstVisitManager(ProbeAudioNextFrame).Run();
    }

    private static void ProbeAudioNextFrame() => FrameScheduler.Now.Start(async () =>
    {
        await FrameScheduler.Now.NextFrame();
        SoundDevice.Check();
    }, "sound device check");
}
