/*
 * Plays the packed demo song on auto play from loading to its end, with no sound device and no
 * screen. The song is prepared first, then ExampleGameManager is started with the headless
 * services, and frames are run until the game is ready, is started and has ended. The result is
 * then checked for a full combo.
 */
using Nimbrel.App.Demo;
using Nimbrel.App.Play.Media;
using Nimbrel.App.Tests.Play.Media;
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Readers;
using Vexcore.Styles.Example;

namespace Nimbrel.App.Tests.Play;

[Collection(AppFixture.Collection)]
public class DemoTests
{
    [Fact]
    public async Task The_demo_song_plays_itself_to_a_full_combo_with_its_packed_chart_and_music()
    {
        using var app = new AppFixture();
        await DemoSong.Prepare();
        var music = DemoSong.Music(DemoSong.MusicName)!;
        using var output = new MusicOutput(NoSoundDevice.Make(), new SettableClock(), PackedAssets.Music);
        var example = new ExampleGameManager
        {
            resourceBeatmapPath = DemoSong.ChartName,
            resourceMusicPath = DemoSong.MusicName,
            beatmapType = BeatmapType.NBx,
            allowAutoPlay = true,
            modeFile = GameManager.ReadResource(typeof(DemoScene).Assembly, DemoScene.ModeResource),
        };
        var scheduler = new FrameScheduler();
        var headless = PlayServices.Headless(scheduler, app.Log);
        example.Start(scheduler, headless with { Music = output, PackedCharts = PackedAssets.Chart });
        // Made after Start, because the frame runner needs the game that the manager then holds.
        var frame = new GameFrame(example.Game!);
        // Loading gets at most 120 frames, two seconds of game time; the assertion after the loop
        // prints the log if that was not enough.
        for (int i = 0; i < 120 && !example.Game!.ReadyToPlay; i++)
            frame.Run(1 / 60f, []);
        Assert.True(example.Game!.ReadyToPlay, app.Log.ToString());
        Assert.True(example.Game.musicPlayer.loaded);
        example.Game.StartGame();
        int frames = 0;
        // 7,200 frames, or 120 seconds of game time, end the loop even if the game does not.
        while (!example.Game.IsEnded && frames++ < 60 * 120)
            frame.Run(1 / 60f, []);

        var result = example.Game.Result!;
        Assert.True(result.allValidNotes > 40, "the demo has notes enough to show what a play is like");
        // The longest combo can equal the number of valid notes only if no note broke it.
        Assert.Equal(result.allValidNotes, result.maxCombo);
        Assert.True(example.fullComboText.visible);
        // The last note is met while the music still plays.
        Assert.InRange(example.Game.maxReachTime - example.Game.GameSync, 10, music.DurationSeconds - 0.5);
    }
}
