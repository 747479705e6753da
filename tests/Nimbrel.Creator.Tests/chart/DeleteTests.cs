/*
 * Checks what deleting a note does to the things that refer to it: the links of its neighbours,
 * the tails drawn between them, the selection, and the placement mode with its remembered last
 * note. Each test builds a small chart through Place or PlaceFlickingSlidePoint, calls
 * Ws.DeleteNote, and then reads the live notes and, in several cases, the written file through
 * Links. The order of placement matters throughout, because a placed note links to whatever the
 * current mode remembers as its last one.
 */
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;

namespace Nimbrel.Creator.Tests.Chart;

public class DeleteTests : ChartFixture
{
    /// <summary>
    /// Runs after the base constructor has made the chart, and anew for each test because xUnit
    /// builds a new instance per case. Place indexes Ws.Blocks directly, so blocks 0 and 1 must
    /// exist first.
    /// </summary>
    public DeleteTests() => AddBlocks(2);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeletingEitherEndOfAHoldDeletesTheWholeHold(bool head)
    {
        // This unrelated note makes the count meaningful: three notes minus the two ends of the
        // hold leaves 1, whichever end is deleted.
        Place(0, 3, 0);
        var a = Place(0, 1, 0, NoteKind.Long);
        var b = Place(1, 1, 0, NoteKind.Long);

        Ws.DeleteNote(head ? a : b);

        Assert.Equal(1, Ws.NoteCount);
        Assert.False(a.IsLive || b.IsLive);
        Assert.Empty(Ws.Tails());
    }

    [Fact]
    public void DeletingASlideMiddleJoinsItsNeighbours()
    {
        var a = Place(0, 1, 0, NoteKind.Slide);
        var b = Place(0, 2, 96, NoteKind.Slide);
        var c = Place(1, 3, 0, NoteKind.Slide);

        // The two links a-b and b-c must become one link a-c with a single tail. IDs in the file
        // are numbered afresh in file order, so c, which was 3, is written as 2 and the text
        // becomes "1< 2<1".
        Ws.DeleteNote(b);

        Assert.Equal(c, a.NextNote);
        Assert.Equal(new[] { a }, c.PreviousNotes);
        var tail = Assert.Single(Ws.Tails());
        Assert.Equal((a, c), (tail.HeadNote, tail.TailNote));
        Assert.Equal("1< 2<1", Links());
    }

    [Fact]
    public void DeletingASlideMiddleWithAFlickLinksItsPredecessorOnce()
    {
        // Each point here is the last slide note and the last flick note at once, so joining the
        // gap for both roles could enter a into c.PreviousNotes twice. The exact array and the
        // "2<1" text rule out such a doubled link.
        var a = PlaceFlickingSlidePoint(0, 1, 0);
        var b = PlaceFlickingSlidePoint(0, 2, 96);
        var c = PlaceFlickingSlidePoint(1, 3, 0);
        Assert.Equal("1< 2<1 3<2", Links());

        Ws.DeleteNote(b);

        Assert.Equal(new[] { a }, c.PreviousNotes);
        Assert.Equal("1< 2<1", Links());
        Assert.Single(Ws.Tails());
    }

    /// <summary>
    /// A flicking slide point ends in the flick-chain mode, which allows only normal notes; the slide mode button, the
    /// slide toggle, the slide mode button again (which frees the flicks) and a flick toggle continue the slide.
    /// </summary>
    private EditorNote PlaceFlickingSlidePoint(int block, int lane, int y)
    {
        Ws.ChangePlaceMode(PlaceMode.SlideChain);
        Ws.SetNoteType(NoteKind.Slide);
        Ws.ChangePlaceMode(PlaceMode.SlideChain);
        Ws.SetNoteFlick(1);
        return Ws.Tap(Ws.Blocks[block], lane, y)!;
    }

    [Fact]
    public void ANoteThatLedIntoTwoNotesIsForgottenByBothWhenDeleted()
    {
        // One note gets two followers because it is remembered both as last slide note and as last
        // flick note. Returning to the slide mode links slide to it, and switching to the flick
        // mode then links flick to it as well. NextNote holds just one follower, the later flick,
        // so deletion cannot rely on NextNote alone to find slide.
        var first = PlaceFlickingSlidePoint(0, 1, 0);
        Ws.ChangePlaceMode(PlaceMode.SlideChain);
        Ws.SetNoteType(NoteKind.Slide);
        var slide = Place(0, 2, 96, NoteKind.Slide);
        Ws.ChangePlaceMode(PlaceMode.FlickChain);
        var flick = Place(1, 3, 0, NoteKind.Normal, flick: 2);
        Assert.Equal((new[] { first }, new[] { first }, flick), (slide.PreviousNotes.ToArray(), flick.PreviousNotes.ToArray(), first.NextNote), TupleOfArrays());

        Ws.DeleteNote(first);

        Assert.Empty(slide.PreviousNotes);
        Assert.Empty(flick.PreviousNotes);
        Assert.Empty(Ws.Tails());
        Assert.Equal("1< 2<", Links());
    }

    /// <summary>
    /// Arrays inside a tuple would be compared by reference, so this compares their elements in
    /// order. No hash function is given, which is enough for Assert.Equal but would throw if the
    /// comparer were used in a hash set or dictionary.
    /// </summary>
    private static IEqualityComparer<(EditorNote[], EditorNote[], EditorNote?)> TupleOfArrays() =>
        EqualityComparer<(EditorNote[], EditorNote[], EditorNote?)>.Create((a, b) => a.Item1.SequenceEqual(b.Item1) && a.Item2.SequenceEqual(b.Item2) && a.Item3 == b.Item3);

    [Fact]
    public void DeletingTheEndOfASlideBeingPlacedMakesThePointBeforeItTheEnd()
    {
        var a = Place(0, 1, 0, NoteKind.Slide);
        var b = Place(0, 2, 96, NoteKind.Slide);

        // With b gone the chain stays open and its end steps back to a, so a further slide point
        // would continue from there. Once a goes too there is no point left to step back to, and
        // the mode falls to Free with all five kinds offered again.
        Ws.DeleteNote(b);
        Assert.Equal((PlaceMode.SlideChain, a), (Ws.NotePlaceMode, Ws.LastSlideNote));
        Assert.Null(a.NextNote);
        Assert.Empty(Ws.Tails());

        Ws.DeleteNote(a);
        Assert.Equal((PlaceMode.Free, null), (Ws.NotePlaceMode, Ws.LastSlideNote));
        Assert.Equal(new[] { true, true, true, true, true }, Ws.KindUsable);
    }

    [Fact]
    public void FlickChainsCloseTheirGapsAndHandTheirEndBack()
    {
        var a = Place(0, 1, 0, flick: 1);
        var b = Place(0, 2, 48, flick: 2);
        var c = Place(0, 3, 96, flick: 3);
        var d = Place(0, 4, 144, flick: 4);

        // Two cases follow one another: b has neighbours on both sides, so a is joined to c, while
        // d is the end of the chain, so the end moves back to c. Deleting a then leaves c as a
        // chain of one, and the flick mode ends only when c is deleted too.
        Ws.DeleteNote(b);
        Assert.Equal(c, a.NextNote);
        Ws.DeleteNote(d);
        Assert.Equal((PlaceMode.FlickChain, c), (Ws.NotePlaceMode, Ws.LastFlickNote));
        Assert.Equal("1< 2<1", Links());
        Ws.DeleteNote(a);
        Ws.DeleteNote(c);
        Assert.Equal((PlaceMode.Free, null), (Ws.NotePlaceMode, Ws.LastFlickNote));
    }

    [Fact]
    public void DeletingAnyNoteWhileAHoldIsOpenLeavesTheHoldMode()
    {
        var other = Place(1, 5, 0);
        Place(0, 1, 0, NoteKind.Long);
        // The deleted note has no part in the hold, yet the open hold is still abandoned. Code
        // that deletes a note between the two ends of a hold must expect the next long note to
        // open a new hold.
        Ws.DeleteNote(other);
        Assert.Equal(PlaceMode.Free, Ws.NotePlaceMode);
    }

    [Fact]
    public void ADeletedNoteIsForgottenByTheSelectionAndThePlacementMode()
    {
        var a = Place(0, 1, 0, NoteKind.Slide);
        Ws.SelectNote(a);
        Ws.ChangePlaceMode(PlaceMode.Free);
        Ws.DeleteNote(a);
        Assert.Empty(Ws.SelectedNotes);
        Assert.Null(Ws.LastSlideNote);
        // Going back to the slide mode shows whether a reference to the deleted note survived: if
        // one did, b would be linked to a note that is no longer in the chart.
        Ws.ChangePlaceMode(PlaceMode.SlideChain);
        var b = Place(0, 2, 0, NoteKind.Slide);
        Assert.Empty(b.PreviousNotes);
    }
}
