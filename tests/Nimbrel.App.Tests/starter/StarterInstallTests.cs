/*
 * Checks what an installation of the starter songs leaves on disk and what it reports. The tests
 * share one finished installation through the class fixture InstalledStarterSongs, in which one
 * song folder already held a user's file, so they compare its folders, reports and progress and
 * must leave them as they are. The repeated installation runs against that same shared folder and
 * relies on being skipped throughout, while the cancelled one gets a temporary folder of its own.
 * ClassifyChart states the expected reading of chart extensions apart from the installer.
 */
using Nimbrel.App.Starter;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Starter;

public sealed class StarterInstallTests(InstalledStarterSongs installed) : IClassFixture<InstalledStarterSongs>
{
    [Fact]
    public void Every_song_folder_holds_music_pictures_and_charts_under_the_names_the_library_classifies()
    {
        foreach (var song in InstalledStarterSongs.FreshSongs)
        {
            var names = Directory.GetFiles(System.IO.Path.Combine(installed.SongsFolder, song.FolderName)).Select(System.IO.Path.GetFileName).Order().ToArray();
            // GetFiles promises no order, so both lists are sorted the same way. A missing, extra
            // or misnamed file then makes them differ.
            var expected = song.Charts.Select(c => c.FileName).Append("music.wav").Append("background.png").Append("jacket.png").Order().ToArray();
            Assert.Equal(expected, names);
            foreach (var chart in song.Charts)
            {
                Assert.Equal((chart.Format, chart.PreferredLine), ClassifyChart(System.IO.Path.GetExtension(chart.FileName)));
                // A chart named info.txt would pass the check above as a Deleste chart, because
                // only the extension is looked at there, so the name is ruled out on its own.
                Assert.NotEqual("info.txt", chart.FileName);
            }
        }
    }

    [Fact]
    public void The_set_of_songs_covers_every_chart_format_and_the_theater_lane_count()
    {
        Assert.True(StarterSongs.All.Count >= 4);
        var charts = StarterSongs.All.SelectMany(s => s.Charts).ToList();
        // Single demands exactly one song with two five-line NBx charts, and the count of 2 then
        // says that this song holds no other chart.
        Assert.Equal(2, StarterSongs.All.Single(s => s.Charts.Count(c => c.Format == BeatmapType.NBx && c.PreferredLine == 5) == 2).Charts.Count);
        Assert.Contains(charts, c => c.Format == BeatmapType.Deleste);
        Assert.Contains(charts, c => c.Format == BeatmapType.SSTrain);
        Assert.Contains(charts, c => c.Format == BeatmapType.NBx && c.PreferredLine == 6);
        Assert.All(StarterSongs.All, s => Assert.Equal("Nimbrel", s.Artist));
    }

    [Fact]
    public void A_folder_the_user_already_has_is_left_as_it_was_and_reported_as_skipped()
    {
        var folder = System.IO.Path.Combine(installed.SongsFolder, InstalledStarterSongs.UserSong);
        // Comparing the whole listing also shows that no music, picture or chart was added beside
        // the user's file.
        Assert.Equal([InstalledStarterSongs.UserFile], Directory.GetFiles(folder).Select(System.IO.Path.GetFileName));
        Assert.Equal(InstalledStarterSongs.UserText, File.ReadAllText(System.IO.Path.Combine(folder, InstalledStarterSongs.UserFile)));
        Assert.Equal(StarterInstallOutcome.Skipped, installed.Reports.Single(r => r.FolderName == InstalledStarterSongs.UserSong).Outcome);
        Assert.All(installed.Reports.Where(r => r.FolderName != InstalledStarterSongs.UserSong), r => Assert.Equal(StarterInstallOutcome.Installed, r.Outcome));
    }

    [Fact]
    public void No_staging_folder_is_left_and_each_song_is_reported_once()
    {
        var folders = Directory.GetDirectories(installed.SongsFolder).Select(System.IO.Path.GetFileName).Order();
        // A leftover staging folder would be one name too many here. The user's own folder belongs
        // to the list, since it bears the name of a starter song.
        Assert.Equal(StarterSongs.All.Select(s => s.FolderName).Order(), folders);
        Assert.Equal(StarterSongs.All.Select(s => s.FolderName).Order(), installed.Progress.Select(p => p.FolderName).Order());
        // The counts must be 1, 2, 3 and so on up to the number of songs, with no gap or repeat.
        // They are sorted first, so the order of arrival is not checked.
        Assert.Equal(Enumerable.Range(1, StarterSongs.All.Count), installed.Progress.Select(p => p.Completed).Order());
    }

    [Fact]
    public async Task Installing_again_skips_every_song_and_changes_nothing()
    {
        var song = InstalledStarterSongs.FreshSongs.First();
        var path = installed.PathOf(song, StarterSong.MusicFileName);
        // The write time of one music file is the sign of a rewrite: writing it again would move
        // the time even if the bytes came out equal.
        var written = File.GetLastWriteTimeUtc(path);
        var reports = await StarterSongs.InstallAsync(installed.SongsFolder);
        Assert.All(reports, r => Assert.Equal(StarterInstallOutcome.Skipped, r.Outcome));
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public async Task A_cancelled_installation_leaves_no_song_folder_behind()
    {
        using var folder = new TempFolder();
        using var cancel = new CancellationTokenSource();
        // The token is cancelled before the call, so this covers a start with a cancelled token,
        // not a stop halfway through a song.
        cancel.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => StarterSongs.InstallAsync(folder.Path, null, cancel.Token));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>The song library's rule for chart extensions, as the user's copy of the app applies it.</summary>
    private static (BeatmapType, int) ClassifyChart(string extension)
    {
        var e = extension.ToUpperInvariant();
        // The digits after ".NB" give the line count: ".NB6" leaves "6" and yields 6, while ".NBX"
        // leaves "X", which does not parse and yields 0.
        if (e.Contains(".NB"))
            return (BeatmapType.NBx, int.TryParse(e[3..], out var lines) ? lines : 0);
        if (e == ".TXT")
            return (BeatmapType.Deleste, 5);
        if (e == ".JSON")
            return (BeatmapType.SSTrain, 5);
        throw new ArgumentException("not a chart extension the starter songs use: " + extension);
    }
}
