using Nimbrel.App.Starter;

namespace Nimbrel.App.Tests.Starter;

/// <summary>
/// One installation of the starter songs, shared by the tests that read its files. Before it runs, the
/// songs folder already holds a user's own "Paper Satellites" folder and a staging folder left by an
/// installation that was cut off.
/// </summary>
public sealed class InstalledStarterSongs : IAsyncLifetime
{
    public const string UserSong = "Paper Satellites";
    public const string UserFile = "my chart.nb5";
    public const string UserText = "the user's own chart";

    private readonly TempFolder folder = new();

    /// <summary>The songs this installation wrote (all but the one the user already had).</summary>
    public static IEnumerable<StarterSong> FreshSongs => StarterSongs.All.Where(s => s.FolderName != UserSong);

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(System.IO.Path.Combine(SongsFolder, UserSong));
        File.WriteAllText(System.IO.Path.Combine(SongsFolder, UserSong, UserFile), UserText);
        Directory.CreateDirectory(System.IO.Path.Combine(SongsFolder, ".starter-install-morning-lanes-0123", "music.wav"));
        var progress = new CollectingProgress();
        Reports = await StarterSongs.InstallAsync(SongsFolder, progress);
        Progress = progress.Items;
    }

    public string SongsFolder => folder.Path;
    public IReadOnlyList<StarterInstallReport> Reports { get; private set; } = [];
    public IReadOnlyList<StarterInstallProgress> Progress { get; private set; } = [];

    public string PathOf(StarterSong song, string file) => System.IO.Path.Combine(SongsFolder, song.FolderName, file);

    public Task DisposeAsync()
    {
        folder.Dispose();
        return Task.CompletedTask;
    }

    private sealed class CollectingProgress : IProgress<StarterInstallProgress>
    {
        private readonly List<StarterInstallProgress> items = [];

        public IReadOnlyList<StarterInstallProgress> Items
        {
            get
            {
                lock (items)
                    return items.ToList();
            }
        }

        public void Report(StarterInstallProgress value)
        {
            lock (items)
                items.Add(value);
        }
    }
}
