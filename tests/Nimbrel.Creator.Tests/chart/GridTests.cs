/*
 * Checks how positions are converted between view units, lanes and the 192-unit grid of a block,
 * and what Ws.Tap makes of the result. CalculateNoteYPos and LaneAt turn a pointer position into
 * grid values, Tap accepts, carries over or refuses them, and PosX and PosY give the way back. The
 * fixture's chart starts without blocks, so tests that tap add their own.
 */
using Nimbrel.Creator.Model.Editing;

namespace Nimbrel.Creator.Tests.Chart;

public class GridTests : ChartFixture
{
    /// <summary>
    /// The result is localY divided by the height of a division, rounded, times the grid units of a
    /// division. At division 64 that is 850 / 64 = 13.28: 19.9 gives 1.498, so 1 and 3, while 20
    /// gives 1.506, so 2 and 6. The result can be 192, one full block.
    /// </summary>
    [Theory]
    // division 4 at zoom 1: one division is 850 / 4 = 212.5 view units and 48 grid units
    [InlineData(4, 0f, 0)]
    [InlineData(4, 106.25f, 0)]  // half a division rounds to even: 0
    [InlineData(4, 318.75f, 96)] // one and a half: 2 divisions
    [InlineData(4, 849f, 192)]
    // division 64 snaps to multiples of 3
    [InlineData(64, 13.28125f, 3)]
    [InlineData(64, 19.9f, 3)]
    [InlineData(64, 20f, 6)]
    [InlineData(64, 440f, 99)]
    // division 3 snaps to 0, 64 and 128
    [InlineData(3, 100f, 0)]
    [InlineData(3, 200f, 64)]
    [InlineData(3, 500f, 128)]
    [InlineData(3, 800f, 192)]
    public void GridPositionSnapsToTheDivisionWithHalvesToEven(int division, float localY, int expected)
    {
        // SetDivLine takes a step through the table, not a division, so the distance from the
        // current index is passed.
        Ws.SetDivLine(Workspace.DivLineTable.ToList().IndexOf(division) - Ws.DivLineIndex);
        Assert.Equal(expected, Ws.CalculateNoteYPos(localY));
    }

    /// <summary>
    /// The centre lane is added before rounding: 75 / 150 + 3 = 3.5 gives 4, whereas rounding 0.5
    /// first would give 3. Results are not clamped, so 0 and 6 come back for positions beside the
    /// chart.
    /// </summary>
    [Theory]
    // five lanes 150 apart: lane L at (L - 3) * 150
    [InlineData(-300f, 1)]
    [InlineData(0f, 3)]
    [InlineData(75f, 4)]   // 3.5 -> 4 (even)
    [InlineData(-75f, 2)]  // 2.5 -> 2 (even)
    [InlineData(-400f, 0)] // outside
    [InlineData(400f, 6)]  // outside
    public void LaneComesFromXWithHalvesToEven(float localX, int lane)
    {
        Assert.Equal(lane, Ws.LaneAt(localX));
    }

    [Fact]
    public void APositionOfAFullBlockLandsAtTheStartOfTheNextBlockAndIsIgnoredOnTheLast()
    {
        AddBlocks(2);
        var note = Ws.Tap(Ws.Blocks[0], 2, 192);
        Assert.Equal((1, 0), (note!.ParentBlock.Index, note.YPos));
        Assert.Null(Ws.Tap(Ws.Blocks[1], 2, 192));
        Assert.Equal(1, Ws.NoteCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void LanesOutsideTheChartCreateNothing(int lane)
    {
        AddBlocks(1);
        Assert.Null(Ws.Tap(Ws.Blocks[0], lane, 0));
        Assert.Equal(0, Ws.NoteCount);
    }

    [Fact]
    public void TappingAnOccupiedCellRemovesItsNote()
    {
        AddBlocks(1);
        var first = Place(0, 2, 48);
        // Null means that no note was created, which covers a removal as well as a refused tap.
        Assert.Null(Ws.Tap(Ws.Blocks[0], 2, 48));
        Assert.False(first.IsLive);
        Assert.Equal(0, Ws.NoteCount);
    }

    [Fact]
    public void NotesArePlacedForTheLaneCountGapAndZoom()
    {
        AddBlocks(1);
        var note = Place(0, 5, 96);
        Assert.Equal((300f, 425f), (note.PosX, note.PosY));
        // These setters take steps: the height doubles to 1700, the gap becomes 150 - 50 = 100,
        // and the lanes become 5 + 2 = 7 with centre 4. Lane 5 is then at (5 - 4) * 100 = 100 and
        // grid position 96 at 96 / 192 * 1700 = 850, without placing the note again.
        Ws.SetZoom(1f);
        Ws.SetLineGap(-50);
        Ws.SetPreferredLine(2);
        Assert.Equal((100f, 850f), (note.PosX, note.PosY));
        Assert.Equal(-0.5f, note.Depth);
    }
}
