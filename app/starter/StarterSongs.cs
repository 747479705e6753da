using Nimbrel.Platform.Hosting;
using Vexcore.Model;
namespace Nimbrel.App.Starter;

/// <summary>
/// The songs that ship with the app and their installation into the songs folder. Music and pictures
/// are made on the spot (in the background, one task per song); each song is written into a staging
/// folder beside the others and moved into place whole, so the library never sees half a song. A
/// folder that already has the song's name is never touched.
/// </summary>
public static class StarterSongs
{
    private const string StagingPrefix = ".starter-install-";

    public static IReadOnlyList<StarterSong> All => StarterCatalog.Songs;

    public static async Task<IReadOnlyList<StarterInstallReport>> InstallAsync(
        string songsFolder, IProgress<StarterInstallProgress>? progress = null, CancellationToken cancellationToken = default)
    {
        Directory.CreateDirectory(songsFolder);
        RemoveLeftoverStaging(songsFolder);
        int completed = 0;
        var tasks = All.Select(song => Task.Run(() =>
        {
            var report = Install(songsFolder, song, cancellationToken);
            progress?.Report(new StarterInstallProgress(Interlocked.Increment(ref completed), All.Count, song.FolderName, report.Outcome));
            return report;
        }, cancellationToken));
        var reports = await Task.WhenAll(tasks).ConfigureAwait(false);
        // Making the music and pictures takes hundreds of megabytes that are garbage once written: give them back.
        GarbageRelease.Collect();
        return reports;
    }

    private static StarterInstallReport Install(string songsFolder, StarterSong song, CancellationToken cancellationToken)
    {
        string target = Path.Combine(songsFolder, song.FolderName);
        if (Exists(target))
            return new StarterInstallReport(song.FolderName, StarterInstallOutcome.Skipped);
        string staging = Path.Combine(songsFolder, StagingPrefix + song.ChartFolder + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = StarterSongFiles.Build(song, cancellationToken);
            Directory.CreateDirectory(staging);
            foreach (var file in files)
            {
                cancellationToken.ThrowIfCancellationRequested();
                AtomicFile.WriteAllBytes(Path.Combine(staging, file.Name), file.Bytes);
            }
            if (Exists(target))
                return new StarterInstallReport(song.FolderName, StarterInstallOutcome.Skipped);
            Directory.Move(staging, target);
            return new StarterInstallReport(song.FolderName, StarterInstallOutcome.Installed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Exists(target) && Directory.Exists(staging)
                ? new StarterInstallReport(song.FolderName, StarterInstallOutcome.Skipped)
                : new StarterInstallReport(song.FolderName, StarterInstallOutcome.Failed, e.Message);
        }
        finally
        {
            if (Directory.Exists(staging))
                Directory.Delete(staging, recursive: true);
        }
    }

    private static bool Exists(string path) => Directory.Exists(path) || File.Exists(path);

    /// <summary>Staging folders of an installation that was cut off (the app closed mid-way) would list as songs.</summary>
    private static void RemoveLeftoverStaging(string songsFolder)
    {
        foreach (var folder in Directory.EnumerateDirectories(songsFolder, StagingPrefix + "*"))
            Directory.Delete(folder, recursive: true);
    }
}
