/*
 * Drives the app through its window with clicks and key taps, and judges it by pixels, log and
 * files. Small predicates over a screenshot tell which screen is showing; a test moves on once the
 * expected one holds, so its steps depend on their order. The wizard test taps in time, reads the
 * suggested offset from the log and compares it with the one in the settings file. The song list
 * test stores a play during preparation, then compares the best lines of a played and an unplayed
 * song.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Nimbrel.App.Records;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The offset wizard with real keys tapped along its clicks, ending in a saved timing offset; and a personal best
/// from the records database shown on the song list.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SongListAndWizardSmokeTests(DisplayServer server)
{
    // Positions in the 1280x720 window on the white theme.
    private const int WizardOpenX = 996, WizardOpenY = 350;
    private const int WizardStartX = 549, WizardStartY = 453;
    private const int UseOffsetX = 600;
    private const int SaveX = 1156, SaveY = 56;
    private const int FirstRowX = 140, FirstRowY = 209, SecondRowY = 271;
    // The line under the chart's facts that tells the best play.
    private const int BestLeft = 776, BestRight = 1180, BestTop = 380, BestBottom = 402;

    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) Black = (0, 0, 0);
    private static readonly (byte, byte, byte) ButtonGrey = (230, 230, 230);
    private static readonly (byte, byte, byte) PanelGrey = (240, 240, 240);
    /// <summary>
    /// Group 1 is the number of taps used, group 2 the signed offset in whole milliseconds:
    /// "suggested offset -12 ms." gives "-12".
    /// </summary>
    private static readonly Regex WizardLine = new(@"Offset wizard: (\d+) taps used, \d+ dropped, .* suggested offset (-?\d+) ms\.", RegexOptions.Compiled);

    private static bool Title(Screenshot s) => s.IsNear(60, 60, White);

    private static bool Settings(Screenshot s) => s.IsNear(60, 60, ButtonGrey) && s.IsNear(1100, 40, Black) && s.IsNear(640, 101, (217, 217, 217));

    /// <summary>
    /// White (255) behind a popup turns mid grey. Only 91 to 139 passes, so neither a plain white
    /// nor a black pixel counts as dimmed.
    /// </summary>
    private static bool Dimmed(Screenshot s) => s.At(20, 300).R is > 90 and < 140;

    /// <summary>
    /// One probe is not enough here: the button grey at (60, 60) already shows on the list and on
    /// the settings, so the panel and the black spot at (900, 637) must be there too.
    /// </summary>
    private static bool SongChosen(Screenshot s) => s.IsNear(60, 60, ButtonGrey) && s.IsNear(1215, 500, PanelGrey) && s.IsNear(900, 637, Black);

    [SkippableFact]
    public void Taps_along_the_wizards_clicks_give_an_offset_that_is_saved()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: AppProcess.SkipFirstRun);
        app.WaitForTitle();
        app.WaitForScreen(Title, "the title");
        app.ClickUntil(TitleMenu.X, TitleMenu.SettingsY, Settings, "the settings");
        app.ClickUntil(WizardOpenX, WizardOpenY, Dimmed, "the offset wizard");

        app.Click(WizardStartX, WizardStartY);
        // The clicks come a second after Start and then every 0.6 s; taps a little late on each measured one.
        var clock = Stopwatch.StartNew();
        var taps = new List<Process>();
        // Beats 4 to 27 make 24 taps, the first due at 1.0 + 4 * 0.6 + 0.04 = 3.44 s and the last
        // at 17.24 s. Due times count from the clock's start, not from the previous tap, so delays
        // do not add up.
        for (int beat = 4; beat < 28; beat++)
        {
            var due = TimeSpan.FromSeconds(1.0 + beat * 0.6 + 0.04);
            while (clock.Elapsed < due)
                Thread.Sleep(1);
            // The key is held for 0.06 s by a process of its own. Waiting for it here would hold
            // up the loop, so the processes are gathered and waited for after the last beat.
            taps.Add(Process.Start(new ProcessStartInfo("xdotool", ["keydown", "f", "sleep", "0.06", "keyup", "f"]) { Environment = { ["DISPLAY"] = display } })!);
        }
        foreach (var tap in taps)
            tap.WaitForExit();

        Match? line = null;
        // The lambda matches the log afresh at each try and leaves the successful match in line
        // for the parsing below.
        Assert.True(Poll.Until(() => (line = WizardLine.Match(app.Log)).Success, TimeSpan.FromSeconds(10)), "the wizard's result in the log:\n" + app.Log);
        int used = int.Parse(line!.Groups[1].Value, CultureInfo.InvariantCulture);
        int suggested = int.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture);
        // Half of the 24 taps is enough, which leaves room for some that the wizard drops.
        Assert.True(used >= 12, $"most taps measured, {used} were");

        var result = app.WaitForScreen(s => UseButtonY(s) is not null, "the result with Use this offset");
        app.Click(UseOffsetX, UseButtonY(result)!.Value);
        // The window reads the mouse once a frame: the next click must not come before a drawn frame has taken this one.
        Thread.Sleep(300);
        app.ClickUntil(60, 650, s => !Dimmed(s), "the wizard closed by a click beside it");
        // The file holds seconds and the log milliseconds: a suggestion of 40 matches a saved
        // 0.04, with less than half a millisecond allowed for rounding. While the file has no
        // offset yet, the condition is simply false.
        app.ClickUntil(SaveX, SaveY, _ => SavedOffset(app) is not null && Math.Abs(SavedOffset(app)!.Value * 1000 - suggested) < 0.5, "the suggested offset saved");
    }

    [SkippableFact]
    public void A_stored_best_play_shows_on_the_song_list()
    {
        var display = server.Require();
        string chart = ChartWithTaps(1.0, 1.5, 2.0);
        using var app = new AppProcess(display, prepare: a =>
        {
            AppProcess.SkipFirstRun(a);
            // The charts differ, three taps against two, so that the record made from the first
            // one's identity does not fit the second as well.
            foreach (var song in new[] { "A Played", "B Unplayed" })
            {
                Directory.CreateDirectory(Path.Combine(a.Root, "Songs", song));
                File.WriteAllText(Path.Combine(a.Root, "Songs", song, "normal.nb5"), song == "A Played" ? chart : ChartWithTaps(1.0, 2.0));
            }
            // A message from the store throws, so trouble while storing the play fails the test
            // here and not later as a puzzling screenshot.
            var store = new RecordStore(a.DataFolder, message => throw new InvalidOperationException(message));
            var hash = ChartIdentity.OfFile(Path.Combine(a.Root, "Songs", "A Played", "normal.nb5"));
            // The test does not choose a mode in the app, so the same play is stored under three
            // of them.
            foreach (var mode in new[] { "Starlight 5", "Starlight 5 Swing", "Theater 5" })
                store.Add(new PlayRecord(hash, mode, "A Played", "normal", 987_654, 98.7f, 3, 3, true, "S", DateTimeOffset.UtcNow));
        });
        app.WaitForTitle();
        app.WaitForScreen(Title, "the title");
        app.ClickUntil(TitleMenu.X, TitleMenu.PlayY, s => s.IsNear(60, 60, ButtonGrey), "the song list");

        // The black spot at x 600 in the row's own height tells which row is chosen; SongChosen
        // alone would also hold for the other song.
        var played = BestLine(app.ClickUntil(FirstRowX, FirstRowY, s => SongChosen(s) && s.IsNear(600, FirstRowY, Black, 60), "the played song chosen"), app);
        var unplayed = BestLine(app.ClickUntil(FirstRowX, SecondRowY, s => SongChosen(s) && s.IsNear(600, SecondRowY, Black, 60), "the unplayed song chosen"), app);

        Assert.True(played.Ink > 0.02 && unplayed.Ink > 0.02, "both songs have a best line");
        Assert.NotEqual(played.Pixels, unplayed.Pixels);
        // Ink is the share of the box that is text, so a longer line gives a higher number.
        Assert.True(played.Ink > unplayed.Ink, "the best play's line is the longer one");
    }

    /// <summary>The best line once it has been looked up: its pixels and the share of them that is text.</summary>
    private static (string Pixels, double Ink) BestLine(Screenshot first, AppProcess app)
    {
        Screenshot shot = first;
        // Waits until more than 1% of the box differs from the panel. Running out of time does not
        // fail here: the caller's check of the ink does that.
        Poll.Until(() => (shot = app.Shoot()).Share(BestLeft, BestTop, BestRight, BestBottom, PanelGrey, 40) < 0.99, TimeSpan.FromSeconds(5));
        Thread.Sleep(300);
        shot = app.Shoot();
        var pixels = new System.Text.StringBuilder();
        // Row 391, halfway down the box, becomes a string of 404 characters, '#' for dark and '.'
        // for light, which two songs' lines can be compared by.
        for (int x = BestLeft; x < BestRight; x++)
            pixels.Append(shot.At(x, (BestTop + BestBottom) / 2).R < 128 ? '#' : '.');
        return (pixels.ToString(), 1 - shot.Share(BestLeft, BestTop, BestRight, BestBottom, PanelGrey, 40));
    }

    /// <summary>The wizard's "Use this offset" button, found down its column; null while it is not shown.</summary>
    private static int? UseButtonY(Screenshot s)
    {
        if (!Dimmed(s))
            return null;
        // Searches downwards for two button-grey pixels 20 apart, so a thin grey line does not
        // pass. A first match at y 500 gives 525 as the height to click.
        for (int y = 400; y < 620; y++)
            if (s.IsNear(UseOffsetX, y, ButtonGrey, 4) && s.IsNear(UseOffsetX, y + 20, ButtonGrey, 4))
                return y + 25;
        return null;
    }

    private static float? SavedOffset(AppProcess app)
    {
        var path = Path.Combine(app.DataFolder, "vexconfig");
        // Callers poll this while the app may be writing: a file that is missing, locked or only
        // half written counts as "not saved yet", and the next try reads it again.
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            return json.RootElement.TryGetProperty("gameSync", out var value) ? value.GetSingle() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// IDs count from 1 in the order given: 1.0, 1.5 gives notes 1 and 2 at "Time":1 and
    /// "Time":1.5. The invariant culture keeps the decimal point, which JSON needs on any machine.
    /// </summary>
    private static string ChartWithTaps(params double[] times) =>
        """{"version":1,"metadata":{"level":4,"density":4,"artist":"","mapper":""},"notes":[""" +
        string.Join(",", times.Select((t, i) => $$"""{"ID":{{i + 1}},"Size":1,"Time":{{t.ToString(CultureInfo.InvariantCulture)}},"Speed":1,"StartLine":1,"EndLine":1,"Mode":0,"Flick":0,"Color":[1,1,1,1],"PrevIDs":[]}""")) +
        "]}";
}
