/*
 * Checks how one song folder becomes a SongObject. Classify gives each file a role from its name
 * alone, Set sorts a folder's files into charts, media paths and problems, and a tap then reads
 * the charts themselves. Problems found by Set and those found on reading share the list
 * errorTexts, and only the second kind is renewed with each tap.
 */
using Nimbrel.App.Select;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Select;

public class SongObjectTests
{
    /// <summary>
    /// Extensions are compared without regard to case, but the names "info.txt", "background" and
    /// "jacket" must match exactly: "INFO.TXT" is an ordinary chart and "Jacket.png" is ignored.
    /// The special picture names count only with a picture extension, so "jacket.json" is a chart.
    /// </summary>
    [Theory]
    [InlineData("info.txt", SongFileRole.DeprecatedInfo)]
    [InlineData("INFO.TXT", SongFileRole.Chart)]
    [InlineData("hard.nb5", SongFileRole.Chart)]
    [InlineData("easy.Deleste", SongFileRole.Chart)]
    [InlineData("notes.json", SongFileRole.Chart)]
    [InlineData("jacket.json", SongFileRole.Chart)]
    [InlineData("song.ogg", SongFileRole.Music)]
    [InlineData("song.MP3", SongFileRole.Music)]
    [InlineData("song.wav", SongFileRole.Music)]
    [InlineData("movie.mp4", SongFileRole.Video)]
    [InlineData("background.jpg", SongFileRole.Background)]
    [InlineData("background.PNG", SongFileRole.Background)]
    [InlineData("Background.png", SongFileRole.Ignored)]
    [InlineData("jacket.PNG", SongFileRole.Jacket)]
    [InlineData("Jacket.png", SongFileRole.Ignored)]
    [InlineData("jacket.gif", SongFileRole.Ignored)]
    [InlineData("cover.png", SongFileRole.Ignored)]
    [InlineData("readme", SongFileRole.Ignored)]
    public void Files_are_classified_by_name_and_extension(string fileName, SongFileRole role)
    {
        Assert.Equal(role, SongObject.Classify(fileName, out _));
    }

    [Theory]
    [InlineData("a.ogg", AudioFormat.OggVorbis)]
    [InlineData("a.mp3", AudioFormat.Mpeg)]
    [InlineData("a.Wav", AudioFormat.Wav)]
    public void Music_files_carry_their_audio_format(string fileName, AudioFormat format)
    {
        SongObject.Classify(fileName, out var found);
        Assert.Equal(format, found);
    }

    [Fact]
    public void A_folder_gives_its_media_paths_and_charts_and_an_info_file_is_a_problem()
    {
        using var select = new SelectFixture();
        // "Jacket.png" and "cover.png" are there to be passed over: neither may replace
        // "jacket.jpg" or be reported as a problem.
        var folder = select.Song("Song", ("info.txt", ""), ("a.nb5", SelectFixture.NBx(1, "", "")), ("b.json", SelectFixture.SSTrain(2)),
            ("music.mp3", ""), ("bga.mp4", ""), ("background.png", ""), ("jacket.jpg", ""), ("Jacket.png", ""), ("cover.png", ""));
        var song = new SongObject(select.Manager);

        song.Set(4, folder);

        Assert.Equal(4, song.index);
        // Sorted before comparing, because the order in which the folder lists its files is not
        // part of the rule.
        Assert.Equal([folder + "a.nb5", folder + "b.json"], song.beatmapPaths.Select(p => p.Path).Order());
        Assert.Equal((folder + "music.mp3", AudioFormat.Mpeg, folder + "bga.mp4", folder + "background.png", folder + "jacket.jpg"),
            (song.musicPath, song.audioType, song.bgaPath, song.backImagePath, song.jacketPath));
        Assert.Equal(["<selectscene_info_deprecated>"], song.errorTexts);
        // The info file alone makes this false, although charts and media were all found.
        Assert.False(song.WellLoaded);
    }

    [Fact]
    public void A_folder_without_media_keeps_empty_paths()
    {
        using var select = new SelectFixture();
        var song = new SongObject(select.Manager);

        song.Set(0, select.Song("Bare", ("only.txt", "#Level 1")));

        // Missing media are empty strings, not null; a folder without them is still well loaded.
        Assert.Equal(("", "", "", ""), (song.musicPath, song.bgaPath, song.backImagePath, song.jacketPath));
        Assert.True(song.WellLoaded);
    }

    [Fact]
    public void Each_tap_rereads_the_charts_and_lists_each_unreadable_one_once()
    {
        using var select = new SelectFixture();
        var folder = select.Song("Song", ("info.txt", ""), ("good.nb5", SelectFixture.NBx(4, "Artist", "")), ("bad.nb5", "{"));
        select.Load();

        var song = select.Tap("Song");
        // The second tap reads the same broken chart again; its problem must replace the earlier
        // one, not be added to it.
        select.Tap("Song");

        // BeatmapFileCount counts both chart files, BeatmapCount only the one that could be read.
        Assert.Equal(2, song.BeatmapFileCount);
        Assert.Equal(1, song.BeatmapCount);
        Assert.Equal(4, song.GetBeatmap(0).density);
        Assert.Equal(2, song.errorTexts.Count);
        Assert.Equal("<selectscene_info_deprecated>", song.errorTexts[0]);
        Assert.StartsWith("<selectscene_failed_to_get_metadata>: " + folder + "bad.nb5\n", song.errorTexts[1]);

        // Repairing the file is enough: the next tap finds two charts without a new Load. The info
        // file's message stays, since it belongs to the folder and not to a chart.
        File.WriteAllText(folder + "bad.nb5", SelectFixture.NBx(8, "", ""));
        select.Tap("Song");

        Assert.Equal(2, song.BeatmapCount);
        Assert.Equal(["<selectscene_info_deprecated>"], song.errorTexts);
    }
}
