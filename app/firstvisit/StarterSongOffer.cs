using Nimbrel.Platform.Hosting;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Starter;
using Vexcore.Model;

namespace Nimbrel.App.FirstVisit;

/// <summary>
/// The desktop's first-run offer to install the songs that ship with the app into the songs folder. The songs are made
/// off the main thread while a notice without buttons is up; a song folder that is already there is left as it is.
/// </summary>
public sealed class StarterSongOffer
{
    public const string TitleKey = "firstvisit_starter_title";
    public const string AskKey = "firstvisit_starter_body";
    public const string InstallingKey = "firstvisit_starter_installing";
    public const string DoneTitleKey = "firstvisit_starter_done_title";
    public const string DoneKey = "firstvisit_starter_done_body";
    public const string SkippedKey = "firstvisit_starter_skipped";
    public const string FailedTitleKey = "firstvisit_starter_failed_title";
    public const string FailedKey = "firstvisit_starter_failed_body";

    private readonly Func<string, Task<IReadOnlyList<StarterInstallReport>>> install;

    /// <param name="install">writes the starter songs into the given songs folder (<see cref="StarterSongs.InstallAsync"/> in the app)</param>
    public StarterSongOffer(Func<string, Task<IReadOnlyList<StarterInstallReport>>> install)
    {
        this.install = install;
    }

    /// <summary>Whether every starter song has its folder in <paramref name="songs"/>.</summary>
    public static bool AllInstalled(string songs) => StarterSongs.All.All(song => Directory.Exists(Path.Combine(songs, song.FolderName)));

    /// <summary>Offers the starter songs that are missing from Songs/ and installs them when the player agrees.</summary>
    public async Task Run(MessageBox box)
    {
        string songs = GameManager.SongPath;
        if (AllInstalled(songs))
            return;
        if (await box.Show(TitleKey, AskKey, MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
            return;

        while (true)
        {
            _ = box.Show(TitleKey, InstallingKey, []);
            var (reports, error) = await TryInstall(songs);
            await box.Hide();
            var failed = reports.Where(r => r.Outcome == StarterInstallOutcome.Failed).ToList();
            if (error is null && failed.Count == 0)
            {
                HostLog.Now.Info($"Starter songs written into \"{songs}\": {reports.Count(r => r.Outcome == StarterInstallOutcome.Installed)} new, {reports.Count(r => r.Outcome == StarterInstallOutcome.Skipped)} already there.");
                await box.Show(DoneTitleKey, DoneText(reports), true, false, [MessageBoxButtonType.OK]);
                return;
            }
            string reason = error ?? string.Join("\n", failed.Select(r => r.FolderName + ": " + r.Message));
            HostLog.Now.Warning($"The starter songs could not all be installed into \"{songs}\": {reason}");
            if (await box.Show(FailedTitleKey, LanguageManager.Text(FailedKey) + "\n" + reason, true, false, MessageBoxButton.RetryCancel) != MessageBoxButtonType.Retry)
                return;
        }
    }

    private async Task<(IReadOnlyList<StarterInstallReport> Reports, string? Error)> TryInstall(string songs)
    {
        try
        {
            return (await install(songs), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ([], e.Message);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong while the songs are made must end in the failure box, never under a box without buttons.
            HostLog.Now.Exception("Making the starter songs failed.", e);
            return ([], e.Message);
        }
    }

    private static string DoneText(IReadOnlyList<StarterInstallReport> reports)
    {
        string text = LanguageManager.Text(DoneKey);
        var skipped = reports.Where(r => r.Outcome == StarterInstallOutcome.Skipped).Select(r => r.FolderName).ToList();
        return skipped.Count == 0 ? text : text + "\n\n" + LanguageManager.Text(SkippedKey) + string.Join(", ", skipped);
    }
}
