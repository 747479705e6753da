/*
 * Follows start-up from the first frame to a play that is ready, and through its failures.
 * Start-up runs as a routine over several frames: it compiles the mode, builds the panels, reads
 * the chart, then loads music and background, and finally registers the input. The fixture's fakes
 * write to one journal, which gives the order, and can be told to fail by file name. A chart
 * failure stops the sequence, while a media failure costs a warning and that medium.
 */
using Vexcore.Input;
using Vexcore.Lines;
using Vexcore.Model;

namespace Vexcore.Tests.Game;

public class StartUpTests
{
    /// <summary>
    /// Probes the mode indirectly: ePathX throws InvalidOperationException until it has been
    /// compiled, and afterwards maps 0.5 to itself.
    /// </summary>
    private static bool ModeCompiled(TestStyle game)
    {
        try
        {
            return game.Mode.ePathX(0.5) == 0.5;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    [Fact]
    public void StartUpRunsItsStepsInOrderOverSeveralFrames()
    {
        var play = new PlayFixture(packet: p => { p.bgaPath = "bga.mp4"; p.backImagePath = "back.png"; }, lineCounts: [5, 4]);
        var game = play.Game;
        // The check runs at the moment a panel is built, so a wrong order shows up as a different
        // journal text.
        game.linePanelTemplate = () => { play.Journal.Add(ModeCompiled(game) ? "panel" : "panel before the mode was compiled"); return new LinePanel(game); };

        // One frame must not be enough; the input registry may not run while loading is still
        // under way.
        play.Step(1f / 60f);
        Assert.False(game.ReadyToPlay);
        Assert.DoesNotContain(game.noteInput, game.inputSteps);
        play.Ready();

        // Two panels for the two line sets, then an Ender because the chart is empty. No image
        // entry follows although back.png is named, since the video takes the background.
        Assert.Equal(new[]
        {
            "panel", "panel", "create Ender", "AfterNoteLoading", "music load song.ogg OggVorbis", "video prepare bga.mp4 muted",
        }, play.Journal);
        // The input registry is set up last, once the media are in.
        Assert.Contains(game.noteInput, game.inputSteps);
        Assert.Equal(new[] { 0, 1 }, game.linePanels.Select(p => p.lineSet));
        // Every panel is active, but just the first line set is visible.
        Assert.Equal(new[] { 1f, 0f }, game.linePanels.Select(p => p.fullBody.alpha));
        Assert.All(game.linePanels, p => Assert.True(p.Active));
        Assert.Equal(game.linePanels, game.lineParent);
        Assert.True(game.musicPlayer.loaded);
        Assert.True(game.backPlayer.isBGA && game.backPlayer.loaded);
        Assert.False(game.backPlayer.defaultBackground.visible);
        Assert.True(game.KeepScreenAwake);
        Assert.False(game.IsStarted);
    }

    [Theory]
    [InlineData("chart", false, "Beatmap file does not exists.|Failed to parse beatmap. Game will NOT be played.")]
    [InlineData("chart type", false, "Unknown beatmap type.|Failed to parse beatmap. Game will NOT be played.")]
    [InlineData("music", true, "Error occured while loading music.|Failed to load music. Game will be played without music.")]
    [InlineData("music resource", true, "Error occured while loading music.|Failed to load music. Game will be played without music.")]
    [InlineData("video decoder", true, "Error occured while loading BGA.|Failed to load BGA. Game will be played without BGA.")]
    [InlineData("video source", true, "Error occured while loading BGA.|Failed to load BGA. Game will be played without BGA.")]
    [InlineData("image", true, "Error occured while loading background image.|Failed to load background image. Game will be played without background image.")]
    public void EachFailureIsWarnedAndOnlyAChartFailureStopsThePlay(string failing, bool ready, string warnings)
    {
        bool video = failing.StartsWith("video"), image = failing == "image";
        var play = new PlayFixture(packet: p =>
        {
            // The image is tried when there is no video path, so it is left empty in the other
            // rows. back.png stays set in the video rows to show that a failed video does not fall
            // back to it.
            p.bgaPath = video ? "bga.mp4" : "";
            p.backImagePath = "back.png";
            p.loadFromResources = failing == "music resource";
            // A number that start-up reports as an unknown type.
            if (failing == "chart type")
                p.beatmap.type = (BeatmapType)7;
        });
        play.Reader.Fails = failing.StartsWith("chart");
        if (failing is "music" or "music resource")
            play.Audio.Failing.Add("song.ogg");
        if (failing == "video decoder")
            play.Video.Failing.Add("bga.mp4");
        if (failing == "video source")
            play.Video.Rejected.Add("bga.mp4");
        if (image)
            play.Images.Failing.Add("back.png");

        // A fixed number of frames is used because the chart rows do not become ready.
        play.Step(1f / 60f, 10);

        Assert.Equal(ready, play.Game.ReadyToPlay);
        var expected = warnings.Split('|');
        var actual = play.Log.Warnings.ToList();
        Assert.Equal(expected.Length, actual.Count);
        // The prefix is compared, as details may follow the message.
        for (int i = 0; i < expected.Length; i++)
            Assert.StartsWith(PrefixedLog.EnginePrefix + expected[i], actual[i]);
        // The Ender is created after a successful parse, so its absence shows that start-up
        // stopped there.
        Assert.Equal(ready, play.Journal.Contains("create Ender"));
        if (video)
            Assert.DoesNotContain(play.Journal, r => r.StartsWith("image"));
        if (video || image)
            Assert.False(play.Game.backPlayer.defaultBackground.visible);
    }

    [Fact]
    public void ARecordTheStyleCannotTakeStopsStartUpWithTheReadersMessage()
    {
        var play = new PlayFixture();
        // A hold end whose previous note, 99, is not in the chart.
        play.Reader.Notes.Add(new NoteData(1, 0, 1f, 1f, 1f, 1f, NoteType.HoldEnd, FlickType.NotFlick, Color32.White, [99]));

        play.Step(1f / 60f, 5);

        Assert.False(play.Game.ReadyToPlay);
        // The failure is caught and logged inside start-up, so its task completes normally and
        // ReadyToPlay is what tells the outcome.
        Assert.True(play.Game.StartUp!.IsCompletedSuccessfully);
        Assert.Equal(2, play.Log.Warnings.Count());
        Assert.StartsWith("Vexcore: Failed to parse NBx type beatmap.\n\tException message: Note 1 names previous note 99", play.Log.Warnings.First());
        Assert.Equal("Vexcore: Failed to parse beatmap. Game will NOT be played.", play.Log.Warnings.Last());
    }

    [Fact]
    public void EmptyVideoPathReportsNeitherLoadedNorFailed()
    {
        var play = new PlayFixture();
        var back = play.Game.backPlayer;

        back.LoadBGA("", fromResources: false, withSound: false);
        play.Step(1f / 60f, 3);

        Assert.False(back.defaultBackground.visible);
        Assert.True(back.videoScreen.visible);
        // With an empty path nothing is loaded, yet that is not an error either, so code waiting
        // for one of these flags would not see it set.
        Assert.False(back.loaded || back.hasBgaError || back.isBGA);
        // Pause reaches the video player only for a loaded video, so the journal stays without an
        // entry.
        back.Pause();
        Assert.DoesNotContain("video pause", play.Journal);
    }
}
