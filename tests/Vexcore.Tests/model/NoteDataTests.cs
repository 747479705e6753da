/*
 * Tests how NoteRecords converts notes of two source formats into one note record, and that a
 * clone is independent of its source. Nbx builds the input for the first format, and the theories
 * cover how the kind of note follows from a mode or type number together with the previous ids.
 */
using Vexcore.Model;
using Vexcore.Readers;

namespace Vexcore.Tests.Model;

public class NoteDataTests
{
    /// <summary>
    /// Leaving out the colour gives four valid channels, so that only tests about colour need to
    /// pass one.
    /// </summary>
    private static NBxNoteFields Nbx(int mode, int[] prev, long[]? color = null)
    {
        var note = new NBxNoteFields { ID = 9, Size = 1, Time = 1.25, Speed = 2, StartLine = 1, EndLine = 3.5, Mode = mode, Flick = 2, HasColor = true, HasPrevIDs = true };
        note.Color.AddRange(color ?? [1, 2, 3, 4]);
        note.PrevIDs.AddRange(prev);
        return note;
    }

    /// <summary>
    /// Ids below 1 are dropped before the slide is classified: [0] leaves nothing and gives
    /// SlideStart, while [-4, 3] leaves 3 and gives SlideMiddle. Mode 1 stays HoldStart even with a
    /// previous id, and unknown modes become Tap.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], NoteType.Tap)]
    [InlineData(1, new int[0], NoteType.HoldStart)]
    [InlineData(1, new[] { 3 }, NoteType.HoldStart)]
    [InlineData(2, new int[0], NoteType.SlideStart)]
    [InlineData(2, new[] { 0 }, NoteType.SlideStart)]
    [InlineData(2, new[] { -4, 3 }, NoteType.SlideMiddle)]
    [InlineData(3, new int[0], NoteType.Damage)]
    [InlineData(4, new int[0], NoteType.Hidden)]
    [InlineData(7, new int[0], NoteType.Tap)]
    [InlineData(-1, new int[0], NoteType.Tap)]
    public void NBxModeMapsToNoteType(int mode, int[] prev, NoteType expected)
    {
        var note = NoteRecords.FromNBx(Nbx(mode, prev));
        Assert.Equal(expected, note.type);
        Assert.All(note.prevIds, id => Assert.True(id >= 1));
    }

    /// <summary>
    /// A channel keeps its low eight bits and is not clamped: 300 - 256 = 44.
    /// </summary>
    [Fact]
    public void NBxFieldsConvertAndColourKeepsLowBits()
    {
        var note = NoteRecords.FromNBx(Nbx(0, new[] { 0, 5 }, new long[] { 300, 10, 10, 255 }));
        Assert.Equal((9, 1, 1.25f, 2f, 1f, 3.5f, FlickType.Right), (note.id, note.size, note.time, note.speed, note.startLine, note.endLine, note.flick));
        Assert.Equal(new Color32(44, 10, 10, 255), note.color);
        Assert.Equal(new[] { 5 }, note.prevIds);
    }

    [Fact]
    public void NBxColourWithFewerThanFourChannelsFails()
    {
        Assert.Throws<FormatException>(() => NoteRecords.FromNBx(Nbx(0, new int[0], new long[] { 1, 2, 3 })));
    }

    /// <summary>
    /// A previous id of 0 or -1 means none. Unlike in the other format, type 2 with a previous id
    /// is a HoldEnd. The unknown type 9 becomes Tap but keeps its previous id.
    /// </summary>
    [Theory]
    [InlineData(1, 0, NoteType.Tap, new int[0])]
    [InlineData(2, 0, NoteType.HoldStart, new int[0])]
    [InlineData(2, 5, NoteType.HoldEnd, new[] { 5 })]
    [InlineData(3, -1, NoteType.SlideStart, new int[0])]
    [InlineData(3, 5, NoteType.SlideMiddle, new[] { 5 })]
    [InlineData(9, 5, NoteType.Tap, new[] { 5 })]
    public void SSTrainTypeMapsToNoteType(int type, int prev, NoteType expected, int[] expectedPrev)
    {
        var note = NoteRecords.FromSSTrain(new SSTrainNoteData { id = 2, type = type, startPos = 1, endPos = 4, status = 1, prevNoteId = prev, timing = 0.5 }, PlayFixture.TapWithId);
        Assert.Equal(expected, note.type);
        Assert.Equal(expectedPrev, note.prevIds);
        Assert.Equal((1, 1f, FlickType.Left, Color32.White, 4f), (note.size, note.speed, note.flick, note.color, note.endLine));
    }

    /// <summary>
    /// Adding to the clone's list must leave the source's list alone, so the list itself has to be
    /// copied and not just its reference.
    /// </summary>
    [Fact]
    public void CloneCopiesThePreviousIdList()
    {
        var source = NoteRecords.FromNBx(Nbx(2, new[] { 3 }));
        var clone = source.Clone();
        clone.prevIds.Add(8);
        Assert.Equal(new[] { 3 }, source.prevIds);
        Assert.Equal(source.time, clone.time);
    }
}
