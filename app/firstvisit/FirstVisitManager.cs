using Nimbrel.Platform.Hosting;
using Nimbrel.App.Cloud;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Play;
using Nimbrel.App.Starter;
using Nimbrel.App.Widgets;
using Vexcore.Model;

namespace Nimbrel.App.FirstVisit;

/// <summary>
/// The start-up sequence: settings, languages, modes and the frame rate; the first run while it has not been completed
/// (language, welcome, then content: the Drive download on phones, the starter songs on desktops); the move of an old
/// storage root; then the title screen.
/// </summary>
public sealed class FirstVisitManager
{
    public const string NextScene = SceneNames.Title;

    /// <summary>The Drive folders a phone downloads at the first run, in this order.</summary>
    public static readonly string[] DownloadFolders = ["Songs", "Languages", "Modes"];

    private readonly LanguageSelector langSelector;
    private readonly ICloudSync? cloudManager;
    private readonly Action afterChange;

    /// <param name="langSelector">the language choice popup of the start scene</param>
    /// <param name="cloudManager">the Drive transfer; without one the phones' download question is not asked</param>
    /// <param name="afterChange">checks of the machine (the sound device) run while the loading overlay comes in, off the start-up path</param>
    public FirstVisitManager(LanguageSelector langSelector, ICloudSync? cloudManager, Action afterChange)
    {
        this.langSelector = langSelector;
        this.cloudManager = cloudManager;
        this.afterChange = afterChange;
    }

    /// <summary>The old storage root offered for moving; tests point it at a temporary folder.</summary>
    public string LegacyRoot { get; init; } = LegacyRootMigration.DefaultRoot;

    /// <summary>Writes the starter songs into a songs folder.</summary>
    public Func<string, Task<IReadOnlyList<StarterInstallReport>>> InstallStarterSongs { get; init; } = folder => StarterSongs.InstallAsync(folder);

    public async Task Run()
    {
        Config.Load();
        Config.Save();
        var languages = LanguageManager.Now ?? throw new InvalidOperationException("The language manager is made before start-up runs.");
        languages.LoadLanguages();
        var manager = GameManager.Now ?? throw new InvalidOperationException("The app manager is made before start-up runs.");
        manager.LoadModes();
        Config.ApplyFrameRate();
        Config.ApplyFullscreen();
        ThemeApplier.ApplySceneTheme();
        // The chosen language's texts are shown from here on: a font they need is read first, off the main thread.
        await LanguageManager.PrepareFonts();
        languages.ResendLanguages();

        var box = MessageBox.Now ?? throw new InvalidOperationException("The message box is made before start-up runs.");
        if (!Config.Now.visited)
            await FirstRun(box, languages);
        try
        {
            await new LegacyRootMigration(LegacyRoot).Run(box);
        }
        catch (Exception e)
        {
            // The move is an offer; whatever goes wrong in it must not keep the app from its title screen.
            HostLog.Now.Exception("Moving the old storage folder failed.", e);
            await box.Hide();
        }

        SceneChanger.ChangeScene(PlayOnStart.Now?.Prepare(manager) ?? NextScene);
        afterChange();
    }

    private async Task FirstRun(MessageBox box, LanguageManager languages)
    {
        languages.Choose(await langSelector.Show());
        languages.ResendLanguages();
        await box.Show(LanguageManager.Text("firstvisit_title"), LanguageManager.Text("firstvisit_body") + "\n\n" + GameManager.ShownPath(GameManager.RootPath), false, false, [MessageBoxButtonType.OK]);

        if (AppPlatform.IsMobile)
        {
            if (cloudManager is not null)
                await OfferDownload(box, cloudManager);
        }
        else
        {
            await new StarterSongOffer(InstallStarterSongs).Run(box);
        }

        Config.Now.visited = true;
        Config.Save();
    }

    private static async Task OfferDownload(MessageBox box, ICloudSync cloud)
    {
        if (await box.Show("download_ask_title", "download_ask_body", MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
            return;
        while (true)
        {
            var result = await cloud.Download([.. DownloadFolders]);
            if (result.Success)
            {
                await CloudSyncNotices.ShowDownloadSuccess(box, result);
                return;
            }
            if (await box.Show("failed_to_download_title", "failed_to_download_body", MessageBoxButton.RetryCancel) != MessageBoxButtonType.Retry)
                return;
        }
    }
}
