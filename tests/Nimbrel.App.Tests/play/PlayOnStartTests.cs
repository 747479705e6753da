/*
 * Tests the start straight into a chart. FromCommandLine splits the arguments into a PlayOnStart
 * and the arguments it leaves alone; Prepare then turns the PlayOnStart into a packet in the
 * static PlayRoute.NextPlay and answers the scene to open. Prepare runs on real files below the
 * fixture's root, with a GameManager whose modes are loaded first. The two steps fail differently:
 * a bad command line throws, an unplayable chart gives a null scene and one warning.
 */
using Nimbrel.App.Play;
using Nimbrel.App.Play.Scenes;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Play;

[Collection(AppFixture.Collection)]
public sealed class PlayOnStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so the single warning counted in the last test
    /// can only come from that case.
    /// </summary>
    private readonly AppFixture app = new();

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData(new string[0], null, false, false, null, new string[0])]
    [InlineData(new[] { "--root", "r", "--play", "a.nb5" }, "a.nb5", false, false, null, new[] { "--root", "r" })]
    [InlineData(new[] { "--auto-play", "--play", "a.nb5", "--no-music", "--mode", "Starlight 5" }, "a.nb5", true, true, "Starlight 5", new string[0])]
    public void The_command_line_names_the_chart_and_its_switches_and_leaves_the_rest(
        string[] args, string? chart, bool auto, bool noMusic, string? mode, string[] others)
    {
        var (play, rest) = PlayOnStart.FromCommandLine(args);

        // Compared before the null return below, so the case without arguments is covered too.
        Assert.Equal(others, rest);
        if (chart is null)
        {
            Assert.Null(play);
            return;
        }
        Assert.NotNull(play);
        // A relative path is expected back as a full one, resolved against the current directory.
        Assert.Equal(Path.GetFullPath(chart), play.ChartPath);
        Assert.Equal(auto, play.AutoPlay);
        Assert.Equal(noMusic, play.NoMusic);
        Assert.Equal(mode, play.ModeName);
    }

    [Theory]
    [InlineData("--play")]
    [InlineData("--play", "")]
    [InlineData("--auto-play")]
    [InlineData("--play", "a.nb5", "--mode")]
    public void A_switch_without_its_value_or_without_a_chart_is_refused(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => PlayOnStart.FromCommandLine(args));
    }

    [Fact]
    public void The_chart_is_played_with_its_folders_music_and_picture_in_the_first_mode_for_its_lines()
    {
        var folder = Directory.CreateDirectory(Path.Combine(app.Root.Path, "Songs", "Song A")).FullName;
        var chart = Path.Combine(folder, "normal.nb5");
        File.WriteAllText(chart, """{"version":2,"metadata":{"level":3,"density":3,"artist":"Someone","mapper":"Me"},"notes":[]}""");
        // Zero bytes are enough: only the file names can tell that this is the music, that it is
        // Wav, and which file is the picture.
        File.WriteAllBytes(Path.Combine(folder, "music.wav"), []);
        File.WriteAllBytes(Path.Combine(folder, "background.png"), []);
        var manager = GameManager.KeepFirst(new GameManager(GameManager.BuiltInModeJsons()));
        manager.LoadModes();

        var scene = new PlayOnStart(chart, autoPlay: true, noMusic: false, modeName: null).Prepare(manager);

        var packet = PlayRoute.NextPlay!;
        Assert.Equal(SceneNames.PlayStyleScenes[packet.gameMode.basis], scene);
        // Nothing in the JSON gives the 5; only the extension .nb5 carries the line count.
        Assert.Equal(5, packet.gameMode.preferredLine);
        Assert.Equal("Song A", packet.songName);
        Assert.Equal(chart, packet.beatmap.path);
        Assert.Equal("Someone", packet.beatmap.artist);
        Assert.True(packet.autoPlay);
        Assert.False(packet.noMusic);
        Assert.Equal(AudioFormat.Wav, packet.musicType);
        Assert.EndsWith("music.wav", packet.musicPath);
        Assert.EndsWith("background.png", packet.backImagePath);
        // A folder without a video gives an empty path, not null.
        Assert.Equal("", packet.bgaPath);
    }

    [Theory]
    [InlineData("missing.nb5", null)]
    [InlineData("notes.txt.bak", null)]
    [InlineData("normal.nb5", "No such mode")]
    [InlineData("normal.nb7", null)]
    public void A_chart_that_cannot_be_played_leaves_the_title_to_open_and_says_why(string file, string? mode)
    {
        var folder = Directory.CreateDirectory(Path.Combine(app.Root.Path, "Songs", "Song B")).FullName;
        // The three files share one content, so each row fails for its own reason: no such file, a
        // wrong extension, an unknown mode name, or an .nb7 chart that finds no mode.
        foreach (var name in new[] { "normal.nb5", "normal.nb7", "notes.txt.bak" })
            File.WriteAllText(Path.Combine(folder, name), """{"version":2,"metadata":{"level":1,"density":1},"notes":[]}""");
        var manager = GameManager.KeepFirst(new GameManager(GameManager.BuiltInModeJsons()));
        manager.LoadModes();

        var scene = new PlayOnStart(Path.Combine(folder, file), autoPlay: false, noMusic: false, modeName: mode).Prepare(manager);

        Assert.Null(scene);
        Assert.Single(app.Log.Warnings);
    }
}
