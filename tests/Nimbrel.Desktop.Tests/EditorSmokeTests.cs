/*
 * Drives the chart editor through one long session: create, edit, save, reopen, save again, export
 * and play. Each step builds on the state the previous one left on screen and on disk, so steps
 * cannot be reordered or dropped alone. Small predicates over screenshot pixels recognise the
 * screens and notes, and ClickUntil repeats a click until its predicate holds or its attempts run
 * out. The saved bytes and the last edited picture are kept as references for the later
 * comparisons.
 */
using System.Diagnostics;
using System.Text.Json;
using Nimbrel.Platform.Media;
using Xunit.Abstractions;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// A chart made from nothing with the real pointer and keyboard: a new chart from the lobby, blocks added, notes
/// placed with clicks and keys, a hold and a slide linked, one note deleted and brought back with Ctrl+Z, saved,
/// reopened as it was, exported with a music file made by our own writer, and played on auto play from the song list.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class EditorSmokeTests(DisplayServer server, ITestOutputHelper output)
{
    // Positions in the 1280x720 window.
    private const int NewChartX = 1050, NewChartY = 56, LobbyBackX = 109, LobbyBackY = 56;
    private const int FirstRowCheckX = 61, FirstRowNameX = 300, FirstRowY = 140;
    private const int ExportX = 1050, ExportY = 213;
    private const int FinderFirstX = 640, FinderFirstY = 336;
    private const int SaveX = 1199, SaveY = 42, PlayX = 715, PlayY = 42;
    private const int NotesTabX = 917, BlocksTabX = 1052, TabY = 103;
    private const int AddBlockX = 1045, AddBlockY = 333;
    private const int SongRowX = 140, SongRowY = 209, AutoPlayX = 955, AutoPlayY = 514, StartX = 985, StartY = 637;

    // The lanes of the first block and its grid rows at division 4 (grid positions 48, 96 and 144).
    private static readonly int[] Lane = [0, 303, 403, 503, 603, 703];
    /// <summary>
    /// Later grid positions lie higher on the screen: 48 positions are about 142 pixels, from 436
    /// up to 294 and then 153.
    /// </summary>
    private const int Row48 = 436, Row96 = 294, Row144 = 153;
    private const int ColumnLeft = 190, ColumnTop = 80, ColumnRight = 810, ColumnBottom = 700;

    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) Black = (0, 0, 0);
    private static readonly (byte, byte, byte) ButtonGrey = (230, 230, 230);

    /// <summary>
    /// The popups darken the whole workspace or lobby, so one spot near the bottom is enough. The
    /// other screen checks require this to be false, which keeps a screen behind a popup from
    /// counting as reached.
    /// </summary>
    private static bool Dimmed(Screenshot s) => s.At(600, 690).R is > 90 and < 150;

    // The lobby's Back button and its title; the New chart button may be under the pointer and lighter.
    private static bool Lobby(Screenshot s) => !Dimmed(s) && s.IsNear(LobbyBackX - 50, LobbyBackY, ButtonGrey) && s.Share(205, 40, 385, 75, Black, 60) > 0.1;

    /// <summary>
    /// The area around the first row's name is 120 by 40 pixels, so more than 144 dark ones are
    /// needed. An empty list leaves it below that.
    /// </summary>
    private static bool LobbyWithChart(Screenshot s) => Lobby(s) && s.Share(100, 120, 220, 160, Black, 60) > 0.03;

    private static bool Workspace(Screenshot s) => !Dimmed(s) && s.IsNear(PlayX, PlayY, Black) && s.IsNear(SaveX, SaveY, Black) && s.IsNear(100, 650, (246, 246, 246), 4);

    // Chips and buttons are checked beside their white labels.
    private static bool BlocksTab(Screenshot s) => Workspace(s) && s.IsNear(BlocksTabX - 52, TabY, Black) && s.IsNear(AddBlockX - 165, AddBlockY, Black);

    /// <summary>
    /// The chip of the chosen tab is black; the sample lies 52 pixels left of its centre, clear of
    /// the label.
    /// </summary>
    private static bool NotesTab(Screenshot s) => Workspace(s) && s.IsNear(NotesTabX - 52, TabY, Black);

    /// <summary>The first block's cell is drawn: a light grey field between the lanes.</summary>
    private static bool BlockShown(Screenshot s) => s.IsNear(250, 500, (243, 243, 243), 4) && s.IsNear(250, 250, (243, 243, 243), 4);

    /// <summary>A note's artwork is bright and coloured, unlike the grey grid.</summary>
    private static int Coloured(Screenshot s, int x0, int y0, int x1, int y1)
    {
        // Counts pixels by brightness and by the spread between their strongest and weakest
        // channel. The block's grey (243, 243, 243) is bright but has a spread of 0, while (255,
        // 100, 60) has 195 and counts. The right and bottom edges are exclusive.
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = s.At(x, y);
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max > 150 && max - min > 80)
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The square holds 1600 pixels, so a little under a fifth of them must be coloured.
    /// Anti-aliased grid lines stay grey and add nothing.
    /// </summary>
    private static bool NoteAt(Screenshot s, int x, int y) => Coloured(s, x - 20, y - 20, x + 20, y + 20) > 300;

    /// <summary>Share of the pixels of the block column that differ between two pictures.</summary>
    private static double ColumnDifference(Screenshot a, Screenshot b)
    {
        // Every second pixel in both directions is compared, 310 by 310 or 96,100 samples. A
        // channel tolerance of 12 absorbs slight drawing differences.
        int differ = 0, all = 0;
        for (int y = ColumnTop; y < ColumnBottom; y += 2)
        {
            for (int x = ColumnLeft; x < ColumnRight; x += 2)
            {
                all++;
                var (r, g, bl) = b.At(x, y);
                if (!a.IsNear(x, y, (r, g, bl), 12))
                    differ++;
            }
        }
        return (double)differ / all;
    }

    [SkippableFact]
    public void A_chart_made_with_pointer_and_keys_is_saved_reopened_exported_and_played_from_the_song_list()
    {
        var display = server.Require();
        // Only feeds the timings written to the test output; no assertion depends on it.
        var clock = Stopwatch.StartNew();
        using var app = new AppProcess(display, prepare: a =>
        {
            AppProcess.SkipFirstRun(a);
            Directory.CreateDirectory(Path.Combine(a.Root, "Creator"));
            // The music file must be in Creator before the export step, where the finder offers it
            // as its first entry.
            WavWriter.Write(Path.Combine(a.Root, "Creator", "tune.wav"), Tone(seconds: 8));
        });
        app.WaitForTitle();
        app.WaitForScreen(s => s.IsNear(60, 60, White), "the title");

        app.ClickUntil(TitleMenu.X, TitleMenu.EditorY, Lobby, "the editor lobby");
        app.ClickUntil(NewChartX, NewChartY, Workspace, "an empty workspace");
        app.ClickUntil(BlocksTabX, TabY, BlocksTab, "the blocks tab");
        app.ClickUntil(AddBlockX, AddBlockY, BlockShown, "the first block");
        // A plain click, because BlockShown is already true after the first block and could not
        // confirm a second one.
        app.Click(AddBlockX, AddBlockY);
        app.ClickUntil(NotesTabX, TabY, NotesTab, "the notes tab");
        output.WriteLine($"blocks added: {clock.Elapsed.TotalSeconds:0.0} s");

        // A tap, a hold (W, then two long notes), a slide (E, then two slide notes), Space and Q back to taps.
        app.ClickUntil(Lane[1], Row48, s => NoteAt(s, Lane[1], Row48), "a tap note placed by a click");
        app.Press("w");
        app.ClickUntil(Lane[2], Row48, s => NoteAt(s, Lane[2], Row48), "the hold's head");
        // Besides the tail's end note, the strip between the notes is checked from y 193 to 396.
        // It holds 8120 pixels, and over 1000 must be coloured, so two unconnected notes would not
        // pass.
        app.ClickUntil(Lane[2], Row144, s => NoteAt(s, Lane[2], Row144) && Coloured(s, Lane[2] - 20, Row144 + 40, Lane[2] + 20, Row48 - 40) > 1000, "the hold closed with its tail");
        app.Press("e");
        app.ClickUntil(Lane[4], Row48, s => NoteAt(s, Lane[4], Row48), "the slide's first point");
        // The midpoint of the two notes is (653, 365), away from both, so colour there comes from
        // the connecting tail.
        app.ClickUntil(Lane[5], Row96, s => NoteAt(s, Lane[5], Row96) && NoteAt(s, (Lane[4] + Lane[5]) / 2, (Row48 + Row96) / 2), "the slide's second point and the tail between them");
        app.Press("space");
        app.Press("q");
        app.ClickUntil(Lane[3], Row96, s => NoteAt(s, Lane[3], Row96), "a second tap");
        // Here a click on an existing note removes it, so the predicate waits for the colour to go
        // away.
        app.ClickUntil(Lane[3], Row96, s => !NoteAt(s, Lane[3], Row96), "the second tap deleted by a click on it");
        app.Press("ctrl+z");
        // This picture is the reference for the reopened chart, so it is taken after the last edit
        // and before the save popup dims the screen.
        var edited = app.WaitForScreen(s => NoteAt(s, Lane[3], Row96), "the deleted tap back after Ctrl+Z");
        output.WriteLine($"notes placed: {clock.Elapsed.TotalSeconds:0.0} s");

        app.ClickUntil(SaveX, SaveY, Dimmed, "the save popup");
        app.Type("smoke");
        app.Press("Return");
        // The save popup dims the screen as well; the black button at (490, 416) is what marks the
        // message that follows it.
        app.WaitForScreen(s => Dimmed(s) && s.IsNear(490, 416, Black), "the saved message with Yes and No");
        app.Press("Return");
        app.WaitForScreen(LobbyWithChart, "the lobby listing the saved chart");
        var chartPath = Path.Combine(app.Root, "Creator", "smoke.nb5");
        var saved = File.ReadAllBytes(chartPath);
        using (var chart = JsonDocument.Parse(saved))
        {
            var notes = chart.RootElement.GetProperty("notes").EnumerateArray().ToList();
            // One tap, two hold notes, two slide notes and the restored tap make six. Five would
            // mean that the undo was shown but not saved.
            Assert.Equal(6, notes.Count);
            // A linked note names its predecessor in PrevIDs, so one entry there proves that the
            // link itself was written, not just two separate notes. The next line asks the same
            // for Mode 2.
            Assert.Contains(notes, n => n.GetProperty("Mode").GetInt32() == 1 && n.GetProperty("PrevIDs").GetArrayLength() == 1);
            Assert.Contains(notes, n => n.GetProperty("Mode").GetInt32() == 2 && n.GetProperty("PrevIDs").GetArrayLength() == 1);
        }

        // Waiting for the restored tap, and not just for the workspace, makes sure the notes are
        // drawn before the pictures are compared.
        var reopened = app.ClickUntil(FirstRowNameX, FirstRowY, s => Workspace(s) && NoteAt(s, Lane[3], Row96), "the chart reopened");
        Assert.True(ColumnDifference(edited, reopened) < 0.01, "the reopened chart looks as it did before saving");
        app.ClickUntil(SaveX, SaveY, Dimmed, "the save popup again");
        // No name is typed this time, and the byte comparison below expects the save to land in
        // the same smoke.nb5.
        app.Press("Return");
        app.WaitForScreen(s => Dimmed(s) && s.IsNear(490, 416, Black), "the saved message again");
        app.Press("Return");
        app.WaitForScreen(LobbyWithChart, "the lobby after the second save");
        // Saving an unedited chart must give identical bytes. Anything that varies between saves,
        // such as a time stamp or renumbered notes, would break this.
        Assert.Equal(saved, File.ReadAllBytes(chartPath));
        output.WriteLine($"saved and reopened: {clock.Elapsed.TotalSeconds:0.0} s");

        app.ClickUntil(FirstRowCheckX, FirstRowY, s => s.IsNear(FirstRowCheckX, FirstRowY - 10, Black, 40), "the chart checked");
        app.ClickUntil(ExportX, ExportY, s => Dimmed(s) && s.IsNear(FinderFirstX - 150, FinderFirstY, ButtonGrey), "the music finder");
        app.ClickUntil(FinderFirstX, FinderFirstY, s => Dimmed(s) && s.IsNear(490, 458, Black), "the folder name popup");
        // Return accepts the name already in the popup; the export is then expected in
        // Songs/smoke.
        app.Press("Return");
        app.WaitForScreen(s => Dimmed(s) && s.IsNear(580, 416, Black), "the export message");
        app.Press("Return");
        app.WaitForScreen(LobbyWithChart, "the lobby after the export");
        var song = Path.Combine(app.Root, "Songs", "smoke");
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(song, "smoke.nb5")));
        Assert.True(File.Exists(Path.Combine(song, "tune.wav")));
        output.WriteLine($"exported: {clock.Elapsed.TotalSeconds:0.0} s");

        app.ClickUntil(LobbyBackX, LobbyBackY, s => s.Share(TitleMenu.WordmarkLeft, TitleMenu.WordmarkTop, TitleMenu.WordmarkRight, TitleMenu.WordmarkBottom, Black, 40) > 0.3, "the title");
        app.ClickUntil(TitleMenu.X, TitleMenu.PlayY, s => s.IsNear(60, 60, ButtonGrey) && s.Share(60, 195, 200, 225, Black, 60) > 0.02, "the song list with the exported song");
        app.ClickUntil(SongRowX, SongRowY, s => s.IsNear(900, StartY, Black), "the exported song chosen");
        // Two points on the switch are read, black on the left and white on the right, so both its
        // fill and its knob must match the on state.
        app.ClickUntil(AutoPlayX, AutoPlayY, s => s.IsNear(940, AutoPlayY, Black) && s.IsNear(975, AutoPlayY, White), "auto play switched on");
        app.ClickUntil(StartX, StartY, PlayScreens.AutoPlaying, "the play of the exported chart");
        app.WaitForScreen(PlayScreens.Result, "the result screen", TimeSpan.FromSeconds(60));
        var result = app.WaitForScreen(PlayScreens.FullCombo, "both gauges filled");
        Assert.True(PlayScreens.JudgementsListed(result), "the judgement counts are listed");
        output.WriteLine($"played: {clock.Elapsed.TotalSeconds:0.0} s");

        // Comparing the filtered lines with an empty list puts the unexpected warnings into the
        // failure message.
        Assert.Equal([], app.Log.Split('\n').Where(l => l.Contains("[warn]") && !PlayScreens.Harmless(l)));
    }

    /// <summary>A quiet tone with a click on every beat at 120 BPM, as 16-bit mono.</summary>
    private static PcmAudio Tone(int seconds)
    {
        const int rate = 44100;
        var samples = new short[rate * seconds];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / rate;
            // 120 BPM is a beat every 0.5 seconds, so this is the time since the last beat. The
            // click lasts 0.02 seconds and fades linearly: 0.01 seconds in, it is at half
            // strength.
            double beat = t % 0.5;
            double click = beat < 0.02 ? Math.Sin(2 * Math.PI * 1800 * t) * (1 - beat / 0.02) : 0;
            // The two parts peak at 0.15 + 0.5 = 0.65 of full scale, so the cast to short cannot
            // overflow.
            samples[i] = (short)((Math.Sin(2 * Math.PI * 220 * t) * 0.15 + click * 0.5) * short.MaxValue);
        }
        return new PcmAudio(samples, rate, 1);
    }
}
