using System.Diagnostics;
using Xunit.Abstractions;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// A player's whole first session with the real pointer: the first run with the starter songs, the song list, a song
/// played on auto play to its result, back to the list, and the theme changed on the settings screen.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PlayerLoopSmokeTests(DisplayServer server, ITestOutputHelper output)
{
    // Positions in the 1280x720 window. Tidal Clockwork is the shortest starter song (about a minute) and the last row.
    private const int PlayX = TitleMenu.X, PlayY = TitleMenu.PlayY;
    private const int SongRowX = 140, SongRowY = 393;
    private const int AutoPlayX = 955, AutoPlayY = 514;
    private const int StartX = 985, StartY = 637;
    private const int ResultBackX = 1093, ResultBackY = 627;
    private const int SettingsX = 105, SettingsY = 677;
    private const int ChangeThemeX = 997, ChangeThemeY = 680;

    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) Black = (0, 0, 0);
    private static readonly (byte, byte, byte) ButtonGrey = (230, 230, 230);
    private static readonly (byte, byte, byte) PanelGrey = (240, 240, 240);
    private static readonly (byte, byte, byte) SwitchOff = (181, 181, 181);

    // The song list: Back at the top left, and on the right either the hint (nothing chosen) or the song's panel.
    private static bool SongList(Screenshot s) => s.IsNear(60, 60, ButtonGrey) && s.IsNear(300, 133, (235, 235, 235));

    private static bool NothingChosen(Screenshot s) => SongList(s) && s.IsNear(1000, 650, White) && s.IsNear(1000, 200, White);

    private static bool SongChosen(Screenshot s) => SongList(s) && s.IsNear(600, 393, Black, 60) && s.IsNear(1215, 500, PanelGrey) && s.IsNear(900, StartY, Black, 70);

    private static bool AutoPlayOn(Screenshot s) => s.IsNear(940, AutoPlayY, Black) && s.IsNear(975, AutoPlayY, White);

    private static bool Settings(Screenshot s) => s.IsNear(60, 60, ButtonGrey) && s.IsNear(1100, 40, Black) && s.IsNear(640, 101, (217, 217, 217));

    // Five wheel notches down, the language and theme rows are in the middle: two grey buttons on the grey card.
    private static bool ThemeRowInPlace(Screenshot s) =>
        Settings(s) && s.IsNear(1080, 605, (220, 220, 220)) && s.IsNear(1080, 642, (244, 244, 244))
        && s.IsNear(1080, ChangeThemeY, (220, 220, 220)) && s.IsNear(1080, 540, White);

    private static bool SettingsInPink(Screenshot s) =>
        s.IsNear(20, 300, ThemePopup.Pink) && s.IsNear(1100, 40, White) && s.IsNear(1080, ChangeThemeY, (255, 104, 173), 10);

    [SkippableFact]
    public void From_the_first_run_a_starter_song_plays_itself_to_its_result_and_the_theme_changes_in_the_settings()
    {
        var display = server.Require();
        var clock = Stopwatch.StartNew();
        using var app = new AppProcess(display);

        FirstRun.ToStarterQuestion(app);
        FirstRun.AcceptAndFinish(app);
        app.WaitForTitle();
        output.WriteLine($"first run done: {clock.Elapsed.TotalSeconds:0.0} s");

        app.ClickUntil(PlayX, PlayY, NothingChosen, "the song list with nothing chosen");
        var chosen = app.ClickUntil(SongRowX, SongRowY, SongChosen, "Tidal Clockwork chosen and its panel");
        Assert.True(chosen.IsNear(AutoPlayX, AutoPlayY, SwitchOff), "auto play starts off");
        app.ClickUntil(AutoPlayX, AutoPlayY, AutoPlayOn, "auto play switched on");

        var counting = app.ClickUntil(StartX, StartY, PlayScreens.AutoPlaying, "the play screen");
        Assert.True(counting.Share(150, PlayScreens.HitRowTop, 1130, PlayScreens.HitRowBottom, PlayScreens.HitRing, 40) > 0.02, "the hit markers are drawn");
        var playing = app.WaitForScreen(PlayScreens.NotesFalling, "notes on their way down", TimeSpan.FromSeconds(20));
        Assert.True(playing.Share(580, 45, 700, 62, PlayScreens.HitRing, 40) > 0.05, "the auto-play label is drawn");
        output.WriteLine($"playing: {clock.Elapsed.TotalSeconds:0.0} s");

        app.WaitForScreen(PlayScreens.Result, "the result screen", TimeSpan.FromSeconds(90));
        var final = app.WaitForScreen(PlayScreens.FullCombo, "both gauges filled");
        Assert.True(PlayScreens.JudgementsListed(final), "the judgement counts are listed");
        output.WriteLine($"result: {clock.Elapsed.TotalSeconds:0.0} s");

        // One click: on the song list the same spot is the Start button.
        app.Click(ResultBackX, ResultBackY);
        app.WaitForScreen(SongChosen, "the song list again after the result, Tidal Clockwork still chosen");
        app.ClickUntil(SettingsX, SettingsY, Settings, "the settings screen");
        app.Wheel(640, 500, 5);
        app.WaitForScreen(ThemeRowInPlace, "the theme row after scrolling");
        app.ClickUntil(ChangeThemeX, ChangeThemeY, ThemePopup.Open, "the theme popup over the settings");
        ThemePopup.ChoosePink(app, SettingsInPink, "the settings screen in pink");
        Assert.True(Poll.Until(() => File.ReadAllText(Path.Combine(app.DataFolder, "config")).Contains("\"themeType\":2"), TimeSpan.FromSeconds(5)));
        output.WriteLine($"theme changed: {clock.Elapsed.TotalSeconds:0.0} s");

        Assert.Equal([], app.Log.Split('\n').Where(l => l.Contains("[warn]") && !PlayScreens.Harmless(l)));
    }
}
