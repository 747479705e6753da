/*
 * Reads SSTrain charts, from fixture files and from inline JSON, and checks the records or the
 * warning a failed read logs. ReaderRun does the reading and keeps both; NoteText turns each
 * record into a line of id, type, flick, time, start and end line, and previous ids, so that whole
 * charts compare as text. The mirroring test calls the reader directly instead, because it loads
 * the notes into a style.
 */
using Vexcore.Model;

namespace Vexcore.Tests.Readers;

public class SSTrainReaderTests
{
    [Fact]
    public void NotesAreConvertedAndATapAfterAHoldHeadBecomesItsEnd()
    {
        // With a sync of 1 the starter stands at time 1, so it is expected between the notes at
        // 0.5 and 1.25.
        var run = new ReaderRun(gameSync: 1f);
        Assert.True(run.ParseStructured(ReaderRun.Fixture("SSTrain", "tap-after-hold-head-becomes-hold-end.json"), Vexcore.Model.BeatmapType.SSTrain));
        Assert.Equal(new[]
        {
            "1 HoldStart NotFlick 0.5 2>4 []",
            "0 Starter NotFlick 1 0>0 []",
            "2 HoldEnd Right 1.25 2>4 [1]",
            "3 SlideStart NotFlick 2 1>1 []",
            "4 SlideMiddle NotFlick 2.5 1>3 [3]",
            "5 Tap Left 3 3>3 [4]",
            "6 HoldStart NotFlick 4 5>5 []",
            "7 HoldEnd NotFlick 4.5 5>5 [6]",
            "8 Tap NotFlick 5 2>2 []",
        }, NoteText.Of(run.Records));
        // The starter takes index 1, so index 2 is the hold end with the id 2.
        var tap = run.Records[2];
        Assert.Equal((1, 1f, Color32.White), (tap.size, tap.speed, tap.color));
        Assert.Empty(run.Log.Lines);
    }

    [Theory]
    [InlineData("SSTrain/prev-note-id-names-later-note.json", "Note 1 follows note 2, which has not been read before it.")]
    [InlineData("NBx/starter-before-first-note-at-sync.nb5", "A note with the id 0 has already been read.")]
    public void BrokenChartFilesFailWithTheReadersMessage(string fixture, string detail)
    {
        // The type argument picks the reader, not the file extension: the .nb5 fixture is read as
        // SSTrain too.
        var run = new ReaderRun();
        Assert.False(run.ParseStructured(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture), Vexcore.Model.BeatmapType.SSTrain));
        Assert.StartsWith("Vexcore: Failed to parse SSTrain type beatmap.\n\tException message: " + detail, run.Warning);
    }

    /// <summary>
    /// Values of the wrong JSON type are reported by their path, bad values by the note's id. 1e39
    /// is beyond the largest float, about 3.4e38, and so arrives as Infinity. In the hold case the
    /// head is at 3 and its follower at 2, before it.
    /// </summary>
    [Theory]
    [InlineData("{\"notes\":[{\"id\":1,\"timing\":\"1\"}]}", "$.notes[0].timing")]
    [InlineData("{\"notes\":[{\"id\":1,\"startPos\":1.5}]}", "$.notes[0].startPos")]
    [InlineData("{\"notes\":[{\"id\":1,\"timing\":1e39}]}", "Note 1 has the time Infinity s")]
    [InlineData("{\"notes\":[{\"id\":1,\"status\":7}]}", "Note 1 has the flick 7;")]
    [InlineData("{\"notes\":[{\"id\":1,\"type\":2,\"timing\":3},{\"id\":2,\"type\":1,\"timing\":2,\"prevNoteId\":1}]}", "Note 2 continues the hold or slide of note 1")]
    [InlineData("{\"notes\":[{\"id\":1},{\"id\":1}]}", "A note with the id 1 has already been read.")]
    [InlineData("{\"metadata\":{\"difficulty\":true},\"notes\":[]}", "$.metadata.difficulty")]
    [InlineData("{\"notes\":{}}", "$.notes")]
    public void BrokenChartsFailWithTheReadersMessage(string json, string detail)
    {
        var run = new ReaderRun();
        Assert.False(run.ParseSSTrain(json));
        Assert.StartsWith("Vexcore: Failed to parse SSTrain type beatmap.", run.Warning);
        Assert.Contains(detail, run.Warning);
    }

    [Fact]
    public void AbsentNumbersReadZeroAndAnEmptyChartHasNoStarter()
    {
        var run = new ReaderRun();
        Assert.True(run.ParseSSTrain("{\"notes\":[{}]}"));
        Assert.Equal(new[] { "0 Starter NotFlick 0 0>0 []", "0 Tap NotFlick 0 0>0 []" }, NoteText.Of(run.Records));
        var empty = new ReaderRun();
        Assert.True(empty.ParseSSTrain("{\"notes\":[]}"));
        Assert.Empty(empty.Records);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 5f)]
    public void AHoldEndStartsWhereItsHeadDoesWithMirroringAppliedOnce(bool mirror, float startLine)
    {
        var chart = Vexcore.Readers.ChartReader.ReadSSTrain(
            "{\"notes\":[{\"id\":1,\"type\":2,\"startPos\":1,\"endPos\":2,\"timing\":1},{\"id\":2,\"type\":1,\"startPos\":3,\"endPos\":2,\"prevNoteId\":1,\"timing\":2}]}",
            new ChartReadSettings(0f, 1f));
        var fixture = new Vexcore.Tests.Styles.StyleFixture<Vexcore.Styles.StarlightBasis>(packet: p => p.mirror = mirror).Load([.. chart.Notes]);

        var end = fixture.Game.notes[2].data;
        Assert.Equal(NoteType.HoldEnd, end.type);
        Assert.Equal(startLine, end.startLine);
        Assert.Equal(fixture.Game.notes[1].data.startLine, end.startLine);
    }
}
