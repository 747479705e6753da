/*
 * Checks how NBx chart JSON becomes note records: where the starter goes, how fields are
 * converted, and which charts are refused with which message. Most tests pass JSON text to
 * ParseNBx on a ReaderRun, while the fixtures go through ParseStructured; both leave their outcome
 * in Records, Order and Warning. The expected order of work is that the whole JSON is read first
 * and the rules for single notes are applied afterwards, as records are handed out. So a JSON
 * error leaves no records, while a broken note rule can leave those that came before it.
 */
using System.Text;
using Vexcore.Model;
using Vexcore.Readers;

namespace Vexcore.Tests.Readers;

public class NBxReaderTests
{
    /// <summary>
    /// Color and PrevIDs are the two arrays a note cannot do without, so rows aimed at another
    /// fault add this to get past those checks. It has no comma of its own, and it is const because
    /// attribute arguments must be constants.
    /// </summary>
    private const string White = "\"Color\":[255,255,255,255],\"PrevIDs\":[]";

    /// <summary>
    /// Numbers the notes from 1 in the order given, without sorting by time. Invariant formatting
    /// keeps the decimal point a "." under any system culture; a comma would break the JSON.
    /// </summary>
    private static string Chart(params double[] times) =>
        "{\"notes\":[" + string.Join(",", times.Select((t, i) =>
            FormattableString.Invariant($"{{\"ID\":{i + 1},\"Time\":{t},{White}}}"))) + "]}";

    /// <summary>
    /// With a sync of 0.2 and times 0.5, 0.1, 0.8 the first note already reaches it, so the starter
    /// leads even though note 2 is earlier than it. With 0.1, 0.5, 0.8 it goes after note 1. An
    /// equal time counts as reached, and when no note reaches the sync, or there are none, the
    /// chart has no starter and still succeeds.
    /// </summary>
    [Theory]
    [InlineData(0.2f, new[] { 0.5, 0.1, 0.8 }, "S,1,2,3")]
    [InlineData(0.2f, new[] { 0.1, 0.5, 0.8 }, "1,S,2,3")]
    [InlineData(0f, new[] { 0.0 }, "S,1")]
    [InlineData(1f, new[] { 0.5, 0.9 }, "1,2")]
    [InlineData(0f, new double[0], "")]
    public void StarterGoesBeforeTheFirstNoteInFileOrderThatReachesGameSync(float gameSync, double[] times, string order)
    {
        var run = new ReaderRun(gameSync);
        Assert.True(run.ParseNBx(Chart(times)));
        Assert.Equal(order, run.Order);
        Assert.Empty(run.Log.Lines);
    }

    [Fact]
    public void StarterCarriesGameSyncAndTheGamesNoteSpeed()
    {
        var run = new ReaderRun(gameSync: 0.2f, noteSpeed: 2.5f);
        Assert.True(run.ParseStructured(ReaderRun.Fixture("NBx", "starter-before-first-note-at-sync.nb5"), BeatmapType.NBx));
        var starter = run.Records[0];
        Assert.Equal("0 Starter NotFlick 0.2 0>0 []", NoteText.Of(starter));
        Assert.Equal(2.5f, starter.speed);
        Assert.Equal(0, starter.size);
        Assert.Equal(Color32.White, starter.color);
    }

    /// <summary>
    /// The starter takes index 0, so Records[1] is note 10, Records[3] note 12 and Records[7] note
    /// 16. Note 11 continues the hold of note 10 but keeps the type HoldStart; in this format the
    /// link, not a separate end type, marks it as the continuation.
    /// </summary>
    [Fact]
    public void EveryFieldIsConvertedAndEditorKeysAreIgnored()
    {
        var run = new ReaderRun(gameSync: 0.5f);
        Assert.True(run.ParseStructured(ReaderRun.Fixture("NBx", "hold-slide-flick-with-editor-keys.nb7"), BeatmapType.NBx));
        Assert.Equal(new[]
        {
            "0 Starter NotFlick 0.5 0>0 []",
            "10 HoldStart NotFlick 1 1>2 []",
            "11 HoldStart NotFlick 1.5 2>2 [10]",
            "12 SlideStart NotFlick 2 4>4 []",
            "13 SlideMiddle NotFlick 2.25 4>5.5 [12]",
            "14 Tap Left 3 7>6 []",
            "15 Tap Left 3.125 6>5 [14]",
            "16 Tap NotFlick 4 0>0 []",
            "17 Tap Free 4.5 0>0 []",
            "18 Damage NotFlick 5 0>0 []",
            "19 Hidden NotFlick 5.5 0>0 []",
        }, NoteText.Of(run.Records));
        var first = run.Records[1];
        Assert.Equal(new Color32(44, 10, 255, 255), first.color);
        Assert.Equal(1, first.size);
        Assert.Equal(0.5f, run.Records[3].speed);
        Assert.Equal(0, run.Records[7].size);
        Assert.Equal(1f, run.Records[7].speed);
    }

    [Fact]
    public void ByteOrderMarkAndLineEndsAroundTheObjectAreRead()
    {
        var run = new ReaderRun();
        Assert.True(run.ParseStructured(ReaderRun.Fixture("NBx", "utf8-bom-crlf.nb5"), BeatmapType.NBx));
        Assert.Equal("S,1", run.Order);
    }

    /// <summary>
    /// The detail may stand anywhere in the message, and an empty one accepts any failure. Numbers
    /// too large for a float, such as 1e300 or -1e39, arrive as infinity and are caught by the
    /// range rules. An explicit Speed of 0 is refused, while a note that leaves Speed out reads
    /// well, as those built by Chart show. PrevIDs may name only notes already read, so a link to a
    /// later note fails. Comments and trailing commas are refused as well.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"notes\":[{\"ID\":1,", "")]
    [InlineData("[]", "The value at $ must be an object")]
    [InlineData("5", "The value at $ must be an object")]
    [InlineData("{\"notes\":[]} {}", "after a single JSON value")]
    [InlineData("{\"notes\":[1]}", "The value at $.notes[0] must be an object")]
    [InlineData("null", "The chart is not a JSON object.")]
    [InlineData("{}", "The chart has no \"notes\" array.")]
    [InlineData("{\"notes\":null}", "The chart has no \"notes\" array.")]
    [InlineData("{\"notes\":[null]}", "The notes array holds a null entry.")]
    [InlineData("{\"notes\":[{\"ID\":4,\"PrevIDs\":[]}]}", "Note 4 has no \"Color\" array.")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Color\":[1,1,1,1]}]}", "Note 4 has no \"PrevIDs\" array.")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Color\":[1,1,1],\"PrevIDs\":[]}]}", "4 are needed")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Time\":\"0.5\"," + White + "}]}", "$.notes[0].Time")]
    [InlineData("{\"notes\":[{\"ID\":1.5," + White + "}]}", "$.notes[0].ID")]
    [InlineData("{\"notes\":[{\"ID\":99999999999," + White + "}]}", "$.notes[0].ID")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Color\":[1,1,1,1.5],\"PrevIDs\":[]}]}", "$.notes[0].Color")]
    [InlineData("{\"metadata\":{\"artist\":7},\"notes\":[]}", "$.metadata.artist")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Time\":1e300," + White + "}]}", "Note 4 has the time Infinity s; chart times must lie within ±14400 s")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Time\":1e400," + White + "}]}", "chart times must lie within")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Time\":1e9," + White + "}]}", "Note 4 has the time 1E+09 s")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Time\":-14401," + White + "}]}", "Note 4 has the time -14401 s")]
    [InlineData("{\"notes\":[{\"ID\":4,\"EndLine\":-1e39," + White + "}]}", "Note 4 has a lane out of range (0 to -Infinity).")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Speed\":0," + White + "}]}", "Note 4 has the speed 0; a note's speed must be above 0.")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Speed\":-2," + White + "}]}", "Note 4 has the speed -2;")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Flick\":99," + White + "}]}", "Note 4 has the flick 99; flicks are 0 (none)")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Flick\":-1," + White + "}]}", "Note 4 has the flick -1;")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Time\":2,\"Mode\":1," + White + "},{\"ID\":5,\"Time\":1,\"Mode\":1,\"Color\":[1,1,1,1],\"PrevIDs\":[4]}]}",
        "Note 5 continues the hold or slide of note 4 but comes before it (1 s before 2 s).")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Time\":2,\"Mode\":2," + White + "},{\"ID\":5,\"Time\":1.5,\"Mode\":2,\"Color\":[1,1,1,1],\"PrevIDs\":[4]}]}",
        "Note 5 continues the hold or slide of note 4")]
    [InlineData("{\"notes\":[{\"ID\":4," + White + "},{\"ID\":4," + White + "}]}", "A note with the id 4 has already been read.")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Color\":[1,1,1,1],\"PrevIDs\":[5]}]}", "Note 4 names note 5 before it")]
    [InlineData("{\"notes\":[] /* comment */}", "")]
    [InlineData("{\"notes\":[],}", "")]
    public void BrokenChartsFailWithTheReadersMessage(string json, string detail)
    {
        var run = new ReaderRun();
        Assert.False(run.ParseNBx(json));
        Assert.StartsWith("Vexcore: Failed to parse NBx type beatmap.\n\tException message: ", run.Warning);
        Assert.Contains(detail, run.Warning);
    }

    /// <summary>
    /// Note 2 is itself among the records although its link is what fails, so a caller that gets
    /// false may hold the offending note as well as the good ones before it.
    /// </summary>
    [Fact]
    public void RecordsBeforeAFailureAreHandedBack()
    {
        var run = new ReaderRun();
        Assert.False(run.ParseStructured(ReaderRun.Fixture("NBx", "prev-id-names-later-note.nb5"), BeatmapType.NBx));
        Assert.Equal("S,1,2", run.Order);
        Assert.Contains("Note 2 names note 3 before it", run.Warning);
    }

    /// <summary>
    /// In the first two rows note 4 breaks the flick rule, yet the reported fault is the wrong JSON
    /// type further on, and no record is out. When "notes" appears twice the later value replaces
    /// the earlier: the flick of 99 vanishes with its array and only note 7 is read, and a later
    /// null discards a good array.
    /// </summary>
    [Theory]
    [InlineData("{\"notes\":[{\"ID\":4,\"Flick\":99," + White + "},{\"ID\":5,\"Time\":\"late\"," + White + "}]}", false, "$.notes[1].Time", "")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Flick\":99," + White + "}],\"metadata\":{\"level\":\"x\"}}", false, "$.metadata.level", "")]
    [InlineData("{\"notes\":[{\"ID\":4,\"Flick\":99," + White + "}],\"notes\":[{\"ID\":7," + White + "}]}", true, "", "S,7")]
    [InlineData("{\"notes\":[{\"ID\":4," + White + "}],\"notes\":null}", false, "The chart has no \"notes\" array.", "")]
    public void TheWholeFileDecidesBeforeANotesRule(string json, bool reads, string detail, string order)
    {
        var run = new ReaderRun();
        Assert.Equal(reads, run.ParseNBx(json));
        Assert.Equal(order, run.Order);
        if (!reads)
            Assert.Contains(detail, run.Warning);
    }

    /// <summary>
    /// The brackets are balanced, so the JSON is well formed and nothing but its 100 levels can
    /// fail. A key the reader has no use for is still held to the depth limit.
    /// </summary>
    [Fact]
    public void DeepNestingInAnIgnoredKeyFails()
    {
        var run = new ReaderRun();
        var json = "{\"extra\":" + new string('[', 100) + new string(']', 100) + ",\"notes\":[]}";
        Assert.False(run.ParseNBx(json));
        Assert.Contains("depth", run.Warning);
    }

    /// <summary>
    /// DeserializeNBx turns the text into the chart object without running the record rules or
    /// placing a starter, so notes has 3 entries where a full parse of this fixture gives 4
    /// records.
    /// </summary>
    [Fact]
    public void HeaderIsReadForTheSongLibrary()
    {
        var chart = ChartReader.DeserializeNBx(File.ReadAllText(ReaderRun.Fixture("NBx", "starter-before-first-note-at-sync.nb5"), Encoding.UTF8));
        Assert.Equal((5, 12, "Test Artist", "Test Mapper"), (chart.metadata!.level, chart.metadata.density, chart.metadata.artist, chart.metadata.mapper));
        Assert.Equal(3, chart.notes!.Length);
    }
}
