/*
 * Checks the facts shown for a chart (name, level, note count, length, tempo range, lanes) and the
 * cache in front of them. SelectFixture writes the song files, Header prepares a chart from its
 * path as far as its metadata, and ChartFacts.Read then reads the notes. The cache tests pass in
 * their own reader that records or counts its calls, so a hit shows up as a call that did not
 * happen.
 */
using Nimbrel.App.Select;
using Vexcore.Model;
using static Nimbrel.App.Tests.Select.SelectFixture;

namespace Nimbrel.App.Tests.Select;

public class ChartFactsTests
{
    [Fact]
    public void An_NBx_chart_is_named_by_its_file_and_tells_its_level_notes_length_and_lanes()
    {
        using var select = new SelectFixture();
        var folder = select.Song("Song", ("hard.nb6", NBxNotes(level: 12, 1.0, 2.5, 3.0, 126.0)));
        var chart = Header(folder + "hard.nb6");

        var facts = ChartFacts.Read(chart);

        // The length runs from the first note to the last: 126.0 - 1.0 = 125 seconds, shown as
        // 2:05. Level 12 is the metadata's level, not its density of 3, and the 6 lanes come from
        // .nb6. A tempo of 0 to 0 means none is known and shows as empty text.
        Assert.Equal(new ChartFacts("hard", 12, 4, 125f, 0, 0, 6), facts);
        Assert.Equal(("hard  Lv 12", "2:05", ""), (facts.Title("Lv"), facts.LengthText, facts.TempoText));
    }

    [Fact]
    public void A_Deleste_chart_gives_its_tempo_range()
    {
        using var select = new SelectFixture();
        var folder = select.Song("Song", ("normal.txt", "#LEVEL 7\n#BPM 120\n#CHANGEBPM 1,180.5\n#0,000:2222:1111\n#1,000:2222:1111\n"));
        var chart = Header(folder + "normal.txt");

        var facts = ChartFacts.Read(chart);

        // Each of the two data lines places four notes, 2222, which makes 8; the 5 lanes follow
        // from .txt.
        Assert.Equal(("normal", 7, 8, 5), (facts.Name, facts.Level, facts.NoteCount, facts.Lanes));
        Assert.Equal("120–180.5", facts.TempoText);
    }

    /// <summary>
    /// The range is the lowest and highest tempo in the file, in whatever order they come, and
    /// equal ends show as one number. Text, negative values and a change without a value are
    /// skipped; if nothing usable is left, both ends are 0.
    /// </summary>
    [Theory]
    [InlineData("#BPM 150\n", 150, 150, "150")]
    [InlineData("#tempo 90\n#CHANGETEMPO 4 90\n", 90, 90, "90")]
    [InlineData("#BPM 200\n#CHANGEBPM 2,100\n#CHANGEBPM 3,160\n", 100, 200, "100–200")]
    [InlineData("#BPM fast\n#BPM -5\n#CHANGEBPM 2\n", 0, 0, "")]
    [InlineData("#0,000:1111:1111\n", 0, 0, "")]
    public void Deleste_tempo_lines_give_the_range_and_unusable_ones_are_passed_over(string text, double min, double max, string shown)
    {
        using var select = new SelectFixture();
        var path = select.Song("Song", ("a.txt", text)) + "a.txt";

        var tempos = ChartFacts.DelesteTempos(path);

        Assert.Equal((min, max), tempos);
        Assert.Equal(shown, new ChartFacts("a", 0, 0, 0, tempos.Min, tempos.Max, 5).TempoText);
    }

    [Fact]
    public void A_broken_chart_fails_its_facts_with_the_readers_error()
    {
        using var select = new SelectFixture();
        var folder = select.Song("Song", ("bad.nb5", """{"metadata":{"level":1},"notes":[{"ID":"x"}]}"""));

        // The note's ID is text where a number belongs. Format and line count are set by hand
        // here, so the failure comes from reading the facts and not from the asserts in Header.
        Assert.ThrowsAny<Exception>(() => ChartFacts.Read(new BeatmapLocalData(folder + "bad.nb5") { format = BeatmapType.NBx, preferredLine = 5 }));
    }

    [Fact]
    public async Task The_cache_reads_a_chart_once_until_its_file_changes()
    {
        using var select = new SelectFixture();
        var folder = select.Song("Song", ("a.nb5", NBxNotes(1, 1.0)), ("b.nb5", NBxNotes(1, 1.0)));
        var reads = new List<string>();
        var cache = new ChartFactsCache(chart =>
        {
            lock (reads)
                reads.Add(Path.GetFileName(chart.path));
            return ChartFacts.Read(chart);
        });
        var a = Header(folder + "a.nb5");

        await cache.Get(a);
        await cache.Get(a);
        await cache.Get(Header(folder + "b.nb5"));
        File.WriteAllText(folder + "a.nb5", NBxNotes(1, 1.0, 2.0, 3.0));
        // Two quick writes can fall within one tick of the file system's clock, so the time is
        // pushed a minute ahead to make the change certain to show.
        File.SetLastWriteTimeUtc(folder + "a.nb5", DateTime.UtcNow.AddMinutes(1));
        var changed = await cache.Get(a);

        Assert.Equal(["a.nb5", "b.nb5", "a.nb5"], reads);
        Assert.Equal(3, changed.NoteCount);
    }

    [Fact]
    public async Task The_cache_forgets_failures_and_its_oldest_charts()
    {
        using var select = new SelectFixture();
        var folder = select.Song("Song", ("a.nb5", ""), ("b.nb5", ""), ("c.nb5", ""));
        int reads = 0;
        bool fail = true;
        var cache = new ChartFactsCache(chart =>
        {
            Interlocked.Increment(ref reads);
            return fail ? throw new IOException("busy") : new ChartFacts(Path.GetFileNameWithoutExtension(chart.path), 0, 0, 0, 0, 0, 5);
        }, capacity: 2);
        var a = new BeatmapLocalData(folder + "a.nb5");

        await Assert.ThrowsAsync<IOException>(() => cache.Get(a));
        fail = false;
        Assert.Equal("a", (await cache.Get(a)).Name);
        await cache.Get(new BeatmapLocalData(folder + "b.nb5"));
        await cache.Get(new BeatmapLocalData(folder + "c.nb5"));
        // With room for two charts, c pushed out a, so this reads a again. The five reads are the
        // failed a, then a, b, c and a; the failure was not kept, or the second Get would have
        // thrown too.
        await cache.Get(a);

        Assert.Equal(2, cache.Count);
        Assert.Equal(5, reads);
    }

    /// <summary>An NBx chart of taps at the given times.</summary>
    public static string NBxNotes(int level, params double[] times) =>
        $$"""{"version":1,"metadata":{"level":{{level}},"density":3,"artist":"","mapper":""},"notes":[""" +
        string.Join(",", times.Select((t, i) => $$"""{"ID":{{i + 1}},"Size":1,"Time":{{t.ToString(System.Globalization.CultureInfo.InvariantCulture)}},"Speed":1,"StartLine":1,"EndLine":1,"Mode":0,"Flick":0,"Color":[1,1,1,1],"PrevIDs":[]}""")) +
        "]}";

    /// <summary>
    /// The extension must be checked first because it sets the format the metadata is read by; a
    /// reading problem becomes the assert's message.
    /// </summary>
    private static BeatmapLocalData Header(string path)
    {
        var chart = new BeatmapLocalData(path);
        Assert.True(chart.CheckExtension(Path.GetExtension(path)));
        Assert.True(chart.TryReadMetadata(out var problem), problem);
        return chart;
    }
}
