/*
 * Compares the starter charts at three levels: the notes that StarterChartGenerator composes, the
 * text stored with each song, and the timing and links a reader gets from that text. The theories
 * fed by Charts cover each song's charts, while the others pick charts by name for the demands of
 * one format. For Deleste, DelesteWalk reads the text back and its notes are matched to the
 * composed ones. The song's plan and its tempo map give the times the charts must meet.
 */
using System.Text.Json;
using Nimbrel.App.Starter;
using Nimbrel.App.Starter.Charting;
using Nimbrel.App.Starter.Music;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Starter;

public sealed class StarterChartTests
{
    /// <summary>
    /// Rows carry names only, which Find turns back into objects. StarterAutoPlayTests uses the
    /// same rows.
    /// </summary>
    public static TheoryData<string, string> Charts()
    {
        var data = new TheoryData<string, string>();
        foreach (var song in StarterSongs.All)
            foreach (var chart in song.Charts)
                data.Add(song.FolderName, chart.FileName);
        return data;
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void The_committed_chart_is_what_the_generator_writes(string folder, string file)
    {
        var (song, chart) = Find(folder, file);
        // The stored text must equal the generator's output exactly, so a change to the generator
        // or a plan that alters a chart needs the stored chart written again.
        Assert.Equal(StarterChartGenerator.Generate(song, chart), song.ReadChart(chart));
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void Every_note_sits_on_the_sixteenth_grid_of_the_music_and_links_only_what_its_format_links(string folder, string file)
    {
        var (song, chart) = Find(folder, file);
        var tempo = song.Plan.BuildTempoMap();
        var notes = StarterChartGenerator.Compose(song, chart);
        Assert.Equal(Enumerable.Range(1, notes.Count), notes.Select(n => n.Id));
        foreach (var note in notes)
        {
            // Four steps to a beat: 2.75 * 4 = 11 passes, 2.7 * 4 = 10.8 fails.
            Assert.Equal(Math.Round(note.Beat * 4), note.Beat * 4, 9);
            Assert.InRange(note.Lane, 1, chart.PreferredLine);
            Assert.InRange(tempo.TimeAt(note.Beat), 1.0, tempo.Duration - 1.0);
            if (note.Previous is not { } previous)
                continue;
            Assert.True(previous.Id < note.Id);
            Assert.True(previous.Beat < note.Beat);
            // The previous note of a hold must be a hold in the same lane with no predecessor, so
            // a hold is a pair and never a longer chain.
            if (note.Kind == ChartNoteKind.Hold)
                Assert.Equal((ChartNoteKind.Hold, note.Lane, (ChartNote?)null), (previous.Kind, previous.Lane, previous.Previous));
            else if (note.Kind == ChartNoteKind.Slide)
                Assert.Equal(ChartNoteKind.Slide, previous.Kind);
            else
            {
                // Any other linked note belongs to a flick group: same direction, lane moving that
                // way, and at most 1 s apart, the limit DelesteWalk also applies.
                Assert.Equal(note.Flick, previous.Flick);
                Assert.True(note.Flick == FlickType.Right ? note.Lane > previous.Lane : note.Lane < previous.Lane);
                Assert.InRange(tempo.Span(previous.Beat, note.Beat), 0.01, 1.0);
            }
        }
        // One note per beat and lane. The walking test below depends on this, as it looks notes up
        // by time and lane.
        Assert.DoesNotContain(notes.GroupBy(n => (n.Beat, n.Lane)), g => g.Count() > 1);
    }

    [Theory]
    [InlineData("Morning Lanes", "normal.nb5")]
    [InlineData("Morning Lanes", "hard.nb5")]
    [InlineData("Aurora Stage", "theater.nb6")]
    public void NBx_charts_carry_the_header_the_library_reads_and_notes_with_every_key(string folder, string file)
    {
        var (song, chart) = Find(folder, file);
        using var json = JsonDocument.Parse(song.ReadChart(chart));
        var metadata = json.RootElement.GetProperty("metadata");
        Assert.Equal(chart.Level, metadata.GetProperty("density").GetInt32());
        Assert.Equal(chart.Level, metadata.GetProperty("level").GetInt32());
        Assert.Equal("Nimbrel", metadata.GetProperty("artist").GetString());
        Assert.Equal("Nimbrel", metadata.GetProperty("mapper").GetString());
        var seen = new HashSet<int>();
        var modes = new HashSet<int>();
        var sizes = new HashSet<int>();
        bool flickGroup = false;
        var flicks = new HashSet<int>();
        foreach (var note in json.RootElement.GetProperty("notes").EnumerateArray())
        {
            int id = note.GetProperty("ID").GetInt32();
            var previous = note.GetProperty("PrevIDs").EnumerateArray().Select(p => p.GetInt32()).ToList();
            // The note's own id joins seen only at the end of the loop, so a link to itself or to
            // a later note fails here.
            Assert.All(previous, p => Assert.Contains(p, seen));
            Assert.Equal(4, note.GetProperty("Color").GetArrayLength());
            int flick = note.GetProperty("Flick").GetInt32();
            if (flick != 0)
                flicks.Add(id);
            flickGroup |= flick != 0 && previous.Any(flicks.Contains);
            modes.Add(note.GetProperty("Mode").GetInt32());
            sizes.Add(note.GetProperty("Size").GetInt32());
            // These reads are checks in themselves: GetProperty throws when the key is missing and
            // GetDouble when the value is not a number.
            note.GetProperty("Time").GetDouble();
            note.GetProperty("Speed").GetDouble();
            note.GetProperty("StartLine").GetDouble();
            note.GetProperty("EndLine").GetDouble();
            Assert.True(seen.Add(id));
        }
        // The first argument is the required subset: modes must contain 0, 1 and 2 and may contain
        // more.
        Assert.Superset(new HashSet<int> { 0, 1, 2 }, modes);
        Assert.NotEmpty(flicks);
        if (chart.PreferredLine == 5)
        {
            Assert.Contains(3, modes);
            Assert.True(flickGroup);
        }
        else
        {
            Assert.Contains(2, sizes);
        }
    }

    [Fact]
    public void The_SSTrain_chart_has_its_level_as_difficulty_and_holds_slides_and_flick_groups()
    {
        var (song, chart) = Find("Paper Satellites", "paper-satellites.json");
        using var json = JsonDocument.Parse(song.ReadChart(chart));
        Assert.Equal(chart.Level, json.RootElement.GetProperty("metadata").GetProperty("difficulty").GetInt32());
        var notes = json.RootElement.GetProperty("notes").EnumerateArray().ToList();
        var types = notes.ToDictionary(n => n.GetProperty("id").GetInt32(), n => (Type: n.GetProperty("type").GetInt32(), Flick: n.GetProperty("status").GetInt32()));
        // A prevNoteId of 0 or less means no link. Each remaining note is paired with the type and
        // flick of the note it names, and an unknown id throws.
        var links = notes.Where(n => n.GetProperty("prevNoteId").GetInt32() > 0)
            .Select(n => (Previous: types[n.GetProperty("prevNoteId").GetInt32()], Note: types[n.GetProperty("id").GetInt32()])).ToList();
        Assert.Contains(links, l => l.Previous.Type == 2 && l.Note.Type == 2);
        Assert.Contains(links, l => l.Previous.Type == 3 && l.Note.Type == 3);
        Assert.Contains(links, l => l.Previous.Flick != 0 && l.Note.Flick != 0);
        Assert.All(notes, n => Assert.InRange(n.GetProperty("timing").GetDouble(), 0, 100));
    }

    [Fact]
    public void The_Deleste_chart_opens_with_the_header_lines_the_library_reads_and_uses_the_format_directives()
    {
        var (song, chart) = Find("Tidal Clockwork", "tidal-clockwork.txt");
        var lines = song.ReadChart(chart).Split('\n');
        // Note lines, which have a digit after the #, are dropped, and only the first three
        // recognised keys count. The header must therefore come in this order before any other
        // line with such a key.
        var recognised = lines.Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(p => p.Length > 0 && p[0].StartsWith('#') && !char.IsDigit(p[0][1]))
            .Select(p => (Key: p[0][1..].ToUpperInvariant(), Value: string.Join(' ', p.Skip(1))))
            .Where(p => p.Key is "COMPOSER" or "MAPPER" or "AUTHOR" or "LV" or "LEVEL")
            .Take(3).ToList();
        Assert.Equal([("COMPOSER", "Nimbrel"), ("MAPPER", "Nimbrel"), ("LEVEL", chart.Level.ToString())], recognised);
        // These must match whole lines, whereas the #SCROLL line is found by its start, its
        // numbers being checked in the next test.
        foreach (var directive in new[] { "#BPM 132", "#CHANGEBPM 13 160", "#MEASURE 12 2/4", "#MEASURE 13 4/4", "#ATTRIBUTE PASSION", "#ATTRIBUTE CUTE" })
            Assert.Contains(directive, lines);
        Assert.Contains(lines, l => l.StartsWith("#SCROLL "));
    }

    [Fact]
    public void The_Deleste_scroll_section_keeps_every_note_on_its_beat()
    {
        var (song, chart) = Find("Tidal Clockwork", "tidal-clockwork.txt");
        var lines = song.ReadChart(chart).Split('\n');
        var scroll = lines.Single(l => l.StartsWith("#SCROLL ")).Split(' ');
        int first = int.Parse(scroll[1]);
        double speed = double.Parse(scroll[2], System.Globalization.CultureInfo.InvariantCulture) / 1000;
        double duration = double.Parse(scroll[3], System.Globalization.CultureInfo.InvariantCulture) / 1000;
        var tempo = song.Plan.BuildTempoMap();
        var bars = Arranger.Arrange(song.Plan).Bars;
        int count = bars.Skip(first).TakeWhile(b => b.Kind == SectionKind.Break).Count();
        double chartBpm = double.Parse(lines.Single(l => l.StartsWith($"#CHANGEBPM {first} ")).Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        // The chart's tempo is raised by as much as the scroll slows it. For 100 bpm at speed 0.5
        // the chart says 200: four bars last 4.8 s of chart time, and 4.8 / 0.5 = 9.6 s is again
        // 16 beats at 100.
        Assert.Equal(tempo[first].Bpm / speed, chartBpm, 9);
        Assert.Contains($"#CHANGEBPM {first + count} {tempo[first + count].Bpm}", lines);
        double sectionChartSeconds = count * 4 * 60 / chartBpm;
        // The scroll must end 0.5 to 2.5 ms before the section does. A reader that tests for the
        // end on grid steps then finds it at the section's last boundary, even if its summed times
        // are off by a rounding error.
        Assert.InRange(sectionChartSeconds - duration, 0.0005, 0.0025);
        Assert.Equal(tempo.Span(tempo.BarStartBeat(first), tempo.BarStartBeat(first + count)), sectionChartSeconds / speed, 9);
    }

    [Fact]
    public void Walking_the_Deleste_chart_gives_the_composed_notes_on_their_beats_with_their_links()
    {
        var (song, chart) = Find("Tidal Clockwork", "tidal-clockwork.txt");
        var tempo = song.Plan.BuildTempoMap();
        var composed = StarterChartGenerator.Compose(song, chart);
        var walked = DelesteWalk.Read(song.ReadChart(chart));
        Assert.Equal(composed.Count, walked.Count);
        // Times are rounded to four decimals so that sums made in different ways give the same
        // key. Two notes with one key would make ToDictionary throw.
        var byPlace = composed.ToDictionary(n => (Math.Round(tempo.TimeAt(n.Beat), 4), n.Lane));
        var match = new Dictionary<int, ChartNote>();
        foreach (var note in walked)
        {
            var expected = byPlace[(Math.Round(note.Seconds, 4), note.Lane)];
            // Walked ids can have gaps, so links are compared through this map and not by number.
            // Previous notes come earlier in the walk and are already in it.
            match[note.Id] = expected;
            // The order of the arms matters: a slide without a predecessor is a start before Next
            // is looked at, and the bare Slide arm is left with the middle notes.
            string kind = expected switch
            {
                { Kind: ChartNoteKind.Hold, Previous: null } => "HoldStart",
                { Kind: ChartNoteKind.Hold } => "HoldEnd",
                { Kind: ChartNoteKind.Slide, Previous: null } => "SlideStart",
                { Kind: ChartNoteKind.Slide, Next: null } => "SlideEnd",
                { Kind: ChartNoteKind.Slide } => "SlideMiddle",
                _ => "Tap",
            };
            Assert.Equal(kind, note.Kind);
            // Only flicks have their symbol checked; any other note is compared with its own
            // symbol and passes.
            Assert.Equal(expected.Flick switch { FlickType.Left => '1', FlickType.Right => '3', _ => note.Symbol }, note.Symbol);
            Assert.Equal(expected.Previous is null ? [] : [expected.Previous], note.Previous.Select(p => match[p]));
        }
    }

    /// <summary>
    /// Single throws when a name is missing or occurs twice, so a renamed song or chart fails here
    /// at once.
    /// </summary>
    private static (StarterSong Song, StarterChart Chart) Find(string folder, string file)
    {
        var song = StarterSongs.All.Single(s => s.FolderName == folder);
        return (song, song.Charts.Single(c => c.FileName == file));
    }
}
