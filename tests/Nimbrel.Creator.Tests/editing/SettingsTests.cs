/*
 * Checks how the workspace's chart and note settings step, wrap or stop at their limits, and which
 * changes reach blocks and notes that already exist. The tests drive the workspace `Ws` of the
 * fixture, where many setters add a delta to the current value. A test that needs a given start
 * value therefore first passes the difference between that value and the current one. Selection
 * decides whether a setting also edits existing notes or blocks.
 */
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Model.Files;

namespace Nimbrel.Creator.Tests.Editing;

public class SettingsTests : ChartFixture
{
    [Fact]
    public void ANewWorkspaceStartsWithTheDefaultsAndNothingToSave()
    {
        Assert.Equal(("120", 4, 5, 150, "100%", "4", "Auto", "1.0", 0), (Ws.BPMLabel, Ws.CurBeats, Ws.PreferredLine, Ws.LineGap, Ws.ZoomLabel, Ws.DivLineLabel, Ws.StartLineLabel, Ws.SpeedLabel, Ws.CurNoteSize));
        Assert.Equal(((byte)255, (byte)255, (byte)255), (Ws.CurColorR, Ws.CurColorG, Ws.CurColorB));
        Assert.Equal((3, 20, 0), (Ws.Metadata.Level, Ws.Metadata.Density, Ws.Metadata.Offset));
        Assert.Empty(Ws.Blocks);
        Assert.Equal(SaveStatus.NothingToSave, Ws.Save("empty").Status);
        // A block without notes still leaves nothing to save, just like a chart without blocks.
        Ws.AddBlock();
        Assert.Equal(SaveStatus.NothingToSave, Ws.Save("empty").Status);
    }

    [Theory]
    [InlineData(2, -1, 64)]
    [InlineData(64, 1, 2)]
    [InlineData(4, -1, 3)]
    [InlineData(4, 11, 4)]
    public void TheDivisionWrapsAtBothEndsOfTheTable(int start, int delta, int division)
    {
        // SetDivLine moves by table entries, so the difference of two indexes selects the start
        // value. One step back from 2 reaches 64 at the other end, and the row with 11 steps ends
        // where it began.
        Ws.SetDivLine(Workspace.DivLineTable.ToList().IndexOf(start) - Ws.DivLineIndex);
        Ws.SetDivLine(delta);
        Assert.Equal(division, Ws.CurDivLine);
    }

    /// <summary>
    /// The wrap adds or subtracts 999 and so skips 0: 990 + 20 = 1010 becomes 11, and 5 - 10 = -5
    /// becomes 994.
    /// </summary>
    [Theory]
    [InlineData(120, -119, 1)]
    [InlineData(1, -1, 999)]
    [InlineData(999, 1, 1)]
    [InlineData(990, 20, 11)]
    [InlineData(5, -10, 994)]
    public void TheTempoWrapsWithin1To999(int start, int delta, int expected)
    {
        Ws.SetBPM(start - Ws.CurBPM);
        Ws.SetBPM(delta);
        Assert.Equal(expected, Ws.CurBPM);
    }

    [Fact]
    public void FloorsOfZoomLaneCountAndGap()
    {
        // Twelve steps of -0.1 from 100% would end below zero, but the zoom stops at 10%. The lane
        // count and the gap also stop at their floors instead of wrapping.
        for (int i = 0; i < 12; i++)
            Ws.SetZoom(-0.1f);
        Ws.SetPreferredLine(-10);
        Ws.SetLineGap(-1000);
        Assert.Equal(("10%", 1, 5), (Ws.ZoomLabel, Ws.PreferredLine, Ws.LineGap));
    }

    [Theory]
    [InlineData(0, -1, 5)]
    [InlineData(5, 1, 0)]
    [InlineData(2, 1, 3)]
    public void TheStartLaneWrapsBetweenAutoAndTheLaneCount(int start, int delta, int expected)
    {
        // Auto is 0, so five lanes give six values to step through. SetStartLine takes the value
        // itself, SetNoteStartPos a delta.
        Ws.SetStartLine(start);
        Ws.SetNoteStartPos(delta);
        Assert.Equal(expected, Ws.CurStartLine);
    }

    [Fact]
    public void DigitsBeyondTheLaneCountDoNothing()
    {
        Ws.SetStartLine(6);
        Assert.Equal(0, Ws.CurStartLine);
        Ws.SetStartLine(5);
        Assert.Equal(5, Ws.CurStartLine);
    }

    /// <summary>
    /// Zero is skipped here too: 1 - 1 = 0 becomes 9.9, and 9.5 + 0.5 = 10 becomes 0.1. The
    /// tolerance absorbs float rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 9.9f)]
    [InlineData(9.5f, 0.5f, 0.1f)]
    [InlineData(1f, 0.5f, 1.5f)]
    public void TheSpeedWrapsBy9Point9(float start, float delta, float expected)
    {
        Ws.SetNoteSpeed(start - Ws.CurNoteSpeed);
        Ws.SetNoteSpeed(delta);
        Assert.Equal(expected, Ws.CurNoteSpeed, 0.0001f);
    }

    [Fact]
    public void ColourChannelsWrapModulo256AndSelectedNotesTakeTheColour()
    {
        AddBlocks(1);
        var note = Place(0, 1, 0);
        Ws.SelectNote(note);
        // The channels start at 255: 255 + 1 wraps to 0, 255 - 256 = -1 to 255, and 255 - 300 =
        // -45 to 211.
        Ws.SetColorRed(1);
        Ws.SetColorGreen(-256);
        Ws.SetColorBlue(-300);
        Assert.Equal(new Vexcore.Model.Color32(0, 255, 211, 255), note.NoteColor);
    }

    [Fact]
    public void ChangingTheTempoWithNoBlockCheckedChangesOnlyTheNextBlocks()
    {
        AddBlocks(2);
        Ws.SetBPM(30);
        Ws.SetBeats(3);
        Assert.Equal(new[] { (120, 4), (120, 4) }, Ws.Blocks.Select(b => (b.BPM, b.Beats)));
        Ws.SelectBlock(1);
        Ws.SetSelectedBlockBeats();
        Assert.Equal(new[] { (120, 4), (150, 3) }, Ws.Blocks.Select(b => (b.BPM, b.Beats)));
        // Three beats at 150 BPM last 3 * 60 / 150 = 1.2 seconds.
        Assert.Equal(3 * 60 / 150f, Ws.Blocks[1].BlockTime);
        Assert.Equal(("#2", "150 BPM", "3/4", true), (Ws.Blocks[1].IndexText, Ws.Blocks[1].BPMText, Ws.Blocks[1].BeatsText, Ws.Blocks[1].IsChecked));
    }

    [Fact]
    public void SelectedNotesTakeStartLaneSpeedSizeAndFineLaneChanges()
    {
        AddBlocks(1);
        var a = Place(0, 2, 0);
        var b = Place(0, 4, 0);
        Ws.SelectNote(a);
        Ws.SetNoteStartPos(1);
        Ws.SetNoteSize(3);
        Ws.SetNoteSpeed(1f);
        Ws.PreciseEndPosControl(0.3f);
        Ws.PreciseStartPosControl(-0.5f);
        Assert.Equal((0.5f, 2.3f, 3, 2f), (a.StartPoint, a.EndPoint, a.Size, a.Speed));
        Assert.Equal((4f, 4f, 0, 1f), (b.StartPoint, b.EndPoint, b.Size, b.Speed));
        // Stepping the start lane from 1 back to 0 (Auto) makes the start follow the end lane at
        // 2.3, replacing the precise value 0.5.
        Ws.SetNoteStartPos(-1);
        Assert.Equal(2.3f, a.StartPoint);
        Assert.Equal("2.3", a.StartLineText);
    }

    [Fact]
    public void TheDensityStaysWithin1To99AndALevelMustBeOffered()
    {
        Ws.SetDensity(-100);
        Assert.Equal(1, Ws.Metadata.Density);
        Ws.SetDensity(500);
        Assert.Equal(99, Ws.Metadata.Density);
        // A level out of range is ignored, not clamped, so the default 3 remains.
        Ws.SetLevel(ChartMetadata.LevelCount + 1);
        Ws.SetLevel(0);
        Assert.Equal(3, Ws.Metadata.Level);
        // The offset counts milliseconds, so -1500 puts the start of the first block at -1.5
        // seconds.
        Ws.SetOffset(-1500);
        Assert.Equal(-1500, Ws.Metadata.Offset);
        Assert.Equal(-1.5f, Ws.BlockStartTime(0));
    }
}
