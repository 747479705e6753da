/*
 * Carries out the title menu's actions through the scene changer and the app host. QuitGame is the
 * synchronous entry for buttons and keys, and hands the awaiting AskToQuit to the main-thread
 * scheduler.
 */
using Vexcore.Model;
using Nimbrel.App.Messages;
using Nimbrel.Platform.Hosting;
using Vexcore.Game;

namespace Nimbrel.App.Title;

/// <summary>What the title screen's buttons do.</summary>
public sealed class TitleManager
{
    private readonly string manualUrl;

    public TitleManager(string manualUrl)
    {
        this.manualUrl = manualUrl;
    }

    public void ChangeScene(string sceneName) => SceneChanger.ChangeScene(sceneName);

    public void QuitGame() => MainThread.Scheduler.Start(AskToQuit, "TitleManager.QuitGame");

    /// <summary>Asks, and quits on Yes.</summary>
    public async Task AskToQuit()
    {
        // A missing message box throws, so the app never quits unasked.
        var box = MessageBox.Now ?? throw new InvalidOperationException("The message box is made at start-up.");
        if (await box.Show("title_quit_title", "title_quit_body", MessageBoxButton.YesNo) == MessageBoxButtonType.Yes)
            AppHost.Now?.Quit();
    }

    /// <summary>
    /// Does nothing while there is no app host.
    /// </summary>
    public void ShowManual() => AppHost.Now?.OpenUrl(manualUrl);
}
