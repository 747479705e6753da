/*
 * Checks the written chart file: its exact text, the note times, the tempo and metre lists, and
 * the numbering of notes. The tests build charts through the fixture and then look at the saved
 * bytes, the file text or the record object the writer produces. Positions in the file count from
 * the start of the chart at 192 per block, while the editor places notes by block and position
 * within it.
 */
using System.Text;
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Files;

namespace Nimbrel.Creator.Tests.Files;

public class WriterTests : ChartFixture
{
    [Fact]
    public void WritesCompactJsonWithEveryKeyInOrderAndColoursAsIntegers()
    {
        AddBlocks(1);
        Ws.SetColorRed(-55);
        Ws.SetNoteSize(1);
        Place(0, 2, 96, NoteKind.Normal, flick: 2);
        Ws.ApplyMetadata("Ärtist \"x\"", null, 4, 33, -250);

        var path = Ws.Save("song").Path;

        var bytes = File.ReadAllBytes(path);
        // 0xEF would be the first byte of a UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(
            """{"version":2,"metadata":{"bpm":[120],"bpmQueue":[0],"beats":[4],"beatsQueue":[0],"offset":-250,"level":4,"artist":"Ärtist \u0022x\u0022","mapper":null,"density":33},"notes":[{"YPos":96,"ID":1,"Size":1,"Color":[200,255,255,255],"Mode":0,"Flick":2,"Time":0.75,"Speed":1,"StartLine":2,"EndLine":2,"PrevIDs":[]}]}""",
            Encoding.UTF8.GetString(bytes));
        Assert.Equal(Path.Combine(Folder.Path, "song.nb5"), path);
    }

    [Fact]
    public void NoteInTheSecondBlockOfA120BpmChartLiesAtThreeSeconds()
    {
        AddBlocks(2);
        Place(1, 3, 96);

        var note = Assert.Single(Written().notes!);
        // 192 + 96 = 288, and the time is one full block of 2 seconds plus half of the next.
        Assert.Equal(288, note!.YPos);
        Assert.Equal(3.0, note.Time);
    }

    /// <summary>
    /// A value is listed when it differs from the block before, with that block's index as its
    /// start. The last row returns to 60 and lists it again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 120, 120, 120, 150, 150 }, new[] { 4, 4, 3, 3, 4 }, new[] { 120, 150 }, new[] { 0, 3 }, new[] { 4, 3, 4 }, new[] { 0, 2, 4 })]
    [InlineData(new[] { 90 }, new[] { 3 }, new[] { 90 }, new[] { 0 }, new[] { 3 }, new[] { 0 })]
    [InlineData(new[] { 60, 61, 60 }, new[] { 4, 4, 4 }, new[] { 60, 61, 60 }, new[] { 0, 1, 2 }, new[] { 4 }, new[] { 0 })]
    public void TempoAndMetreListsHoldOnlyChanges(int[] bpms, int[] beats, int[] bpm, int[] bpmQueue, int[] beatList, int[] beatsQueue)
    {
        for (int i = 0; i < bpms.Length; i++)
        {
            Ws.SetBPM(bpms[i] - Ws.CurBPM);
            Ws.SetBeats(beats[i]);
            Ws.AddBlock();
        }
        var m = Written().metadata!;
        Assert.Equal(bpm, m.bpm);
        Assert.Equal(bpmQueue, m.bpmQueue);
        Assert.Equal(beatList, m.beats);
        Assert.Equal(beatsQueue, m.beatsQueue);
    }

    [Fact]
    public void TimesAreThe32BitSumOfBlockDurationsWidened()
    {
        Ws.SetBPM(7);
        Ws.SetBeats(3);
        AddBlocks(3);
        Ws.SetOffset(33);
        var note = Place(2, 1, 1);

        // Adds in 32 bits in the writer's order: offset, full blocks, then the part of the note's
        // own block. Summing in 64 bits or in another order could round differently and break the
        // exact comparison.
        float expected = 0.033f;
        expected += 3 * 60 / 127f;
        expected += 3 * 60 / 127f;
        expected += 3 * 60 / 127f * (1 / 192f);
        Assert.Equal((double)expected, Written().notes![0]!.Time);
        Assert.Equal(expected, Ws.NoteTime(note));
        Assert.Contains("\"Time\":" + ((double)expected).ToString("R", System.Globalization.CultureInfo.InvariantCulture), FileText());
    }

    [Fact]
    public void IdsFollowBlockThenPositionOrderAndNotesAtOnePositionKeepTheirOrder()
    {
        AddBlocks(2);
        var late = Place(1, 1, 0);
        var first = Place(0, 4, 96);
        var second = Place(0, 2, 96);
        var early = Place(0, 5, 0);
        var notes = Written().notes!;
        // The two notes at 96 stand in lanes 4 and 2, the order of placing, so the lane plays no
        // part in sorting.
        Assert.Equal(new[] { (0, 5f), (96, 4f), (96, 2f), (192, 1f) }, notes.Select(n => (n!.YPos, (float)n.EndLine)));
        Assert.Equal(new[] { 1, 2, 3, 4 }, notes.Select(n => n!.ID));
        Assert.Equal(new[] { 4, 2, 3, 1 }, new[] { late, first, second, early }.Select(n => n.FinalIndex));
    }

    [Fact]
    public void SavingTwiceGivesTheSameFile()
    {
        AddBlocks(2);
        Place(0, 1, 48, NoteKind.Long);
        Place(1, 1, 0, NoteKind.Long);
        Place(0, 3, 0, NoteKind.Slide);
        Place(0, 4, 96, NoteKind.Slide);
        var first = File.ReadAllBytes(Ws.Save("twice").Path);
        // The first bytes are already in memory when this save writes to the same path.
        var second = File.ReadAllBytes(Ws.Save("twice").Path);
        Assert.Equal(first, second);
    }
}
