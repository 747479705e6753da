/*
 * Drives the example's game manager without a screen: from its public fields through Start to a
 * game, then through the end display and pausing. Manager fills the fields and supplies the
 * factory that makes the game, and Start runs the manager on headless services whose messages go
 * to the log. The tests then read manager.Game, the manager's texts or the log. Start must come
 * first, as it is what makes the game, and it leaves Game null if the mode text cannot be read.
 */
using Vexcore.Styles;
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Styles.Example;
using Vexcore.Tests.Mode;

namespace Vexcore.Tests.Styles.Example;

public class ExampleGameManagerTests
{
    private static ExampleGameManager Manager(string modeText) => new()
    {
        resourceBeatmapPath = "Example/chart",
        resourceMusicPath = "Example/music",
        resourceBGAPath = "",
        resourceBackImagePath = "Example/back",
        beatmapType = BeatmapType.SSTrain,
        allowAutoPlay = true,
        disableMusic = true,
        enableMirror = true,
        colorMyNote = true,
        modeFile = modeText,
        vexcore = context =>
        {
            // The factory puts an empty chart into the context before making the game from it, so
            // there are no chart notes and the tests record judgements by hand.
            context.Chart = new Chart([]);
            return new Vexcore.Styles.Example.StarlightBasis(context);
        },
    };

    private readonly LogCapture log = new();

    private void Start(ExampleGameManager manager)
    {
        // One scheduler goes both to the manager and to the services, so the two work on the same
        // frames.
        var scheduler = new FrameScheduler();
        manager.Start(scheduler, PlayServices.Headless(scheduler, log));
    }

    [Fact]
    public void StartSetsUpItsOwnSettingsAndPacketAndMakesTheGame()
    {
        var manager = Manager(ModeFixtures.Text("starlight-5.json"));

        Start(manager);

        var config = manager.Game!.Settings;
        // Of these settings the Manager helper gives just colorMyNote, which arrives as colorNote;
        // the other values are what the manager starts with.
        Assert.Equal((0f, 1f, true, 1f, 1f, 0, true),
            (config.gameSync, config.noteSpeed, config.allowSoundEffect, config.musicVolume, config.effectVolume, config.flickJudgeState, config.colorNote));
        var packet = manager.Game.Packet;
        Assert.Equal(("Example/chart", BeatmapType.SSTrain, "Example/music", "", "Example/back"),
            (packet.beatmap.path, packet.beatmap.type, packet.musicPath, packet.bgaPath, packet.backImagePath));
        // The empty BGA path does not set noBGA: the packet carries an empty path and false.
        // noMusic comes from disableMusic, while the music path is still passed on.
        Assert.Equal((true, false, true, true, true), (packet.autoPlay, packet.noBGA, packet.noMusic, packet.mirror, packet.loadFromResources));
        Assert.Equal("Starlight 5", packet.gameMode.name);
        // Calling ePathX shows that the mode's path function can be used, not merely that the name
        // was read.
        Assert.Equal(0.5, packet.gameMode.ePathX(0.5));
        Assert.Equal((LogLevel.Information, "Vexcore: 6"), Assert.Single(log.Lines));
        Assert.Equal(-1f, manager.Game.Time);
    }

    [Fact]
    public void AModeTextThatCannotBeReadIsReportedAndNoGameIsMade()
    {
        // The closing brace is missing, so the text already fails as JSON. The failure must end as
        // one logged warning and not as an exception from Start.
        var manager = Manager("{ \"lineSet\": 5 ");

        Start(manager);

        Assert.Null(manager.Game);
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Vexcore: The example's mode cannot be used: The mode file is not valid JSON", warning);
    }

    /// <summary>
    /// Great and Perfect keep the full combo, while one Nice or Miss breaks it. A play without
    /// judgements counts as a full combo, as nothing broke it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("Great Perfect", true)]
    [InlineData("Perfect Nice", false)]
    [InlineData("Miss", false)]
    public void TheEndIsShownOnceWithTheFullComboWhenNothingBrokeIt(string judgements, bool fullCombo)
    {
        var manager = Manager(ModeFixtures.Text("starlight-5.json"));
        Start(manager);
        var game = manager.Game!;
        var frame = new GameFrame(game);
        // The game becomes ready by running frames; the limit of five keeps a game that never does
        // from hanging the test.
        for (int i = 0; i < 5 && !game.ReadyToPlay; i++)
            frame.Run(0.02f, []);
        game.StartGame();
        frame.Run(0.02f, []);
        Assert.False(manager.endText.visible);

        // Removing empty entries turns the empty string into no judgement at all; otherwise
        // Enum.Parse would throw on it.
        foreach (var judgement in judgements.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            game.Scores.Record(1, Enum.Parse<JudgeType>(judgement), false, silent: true, countJudge: true);
        game.EndGame();
        // The texts are checked after a further frame, which gives the manager its turn to react
        // to the end.
        frame.Run(0.02f, []);

        Assert.True(manager.endText.visible);
        Assert.Equal(fullCombo, manager.fullComboText.visible);
        Assert.True(manager.isEndAnimated);
    }

    [Fact]
    public void PauseAndResumeReachTheGame()
    {
        var manager = Manager(ModeFixtures.Text("starlight-5.json"));
        Start(manager);

        manager.PauseGame();
        Assert.True(manager.Game!.Paused);
        manager.ResumeGame();
        Assert.False(manager.Game.Paused);
    }
}
