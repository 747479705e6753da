/*
 * Checks the placement modes: which kinds and flicks each one offers, how a placed note links to
 * the previous one, and which mode follows. Place sets the toggles and taps, and the workspace
 * then moves between Free, HoldOpen, SlideChain and FlickChain while remembering the last hold,
 * slide and flick note. That remembered note is what the next one links to, so the order of
 * placement and mode changes decides the result.
 */
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;

namespace Nimbrel.Creator.Tests.Editing;

public class PlacementTests : ChartFixture
{
    public PlacementTests() => AddBlocks(2);

    [Fact]
    public void ALongNoteOpensAHoldThatTheNextLongNoteCloses()
    {
        var head = Place(0, 1, 0, NoteKind.Long);
        Assert.Equal((PlaceMode.HoldOpen, head), (Ws.NotePlaceMode, Ws.LastHoldNote));
        // The array is indexed by kind, so an open hold offers kind 1 alone until it is closed.
        Assert.Equal(new[] { false, true, false, false, false }, Ws.KindUsable);

        var end = Place(0, 1, 96, NoteKind.Long);
        Assert.Equal(PlaceMode.Free, Ws.NotePlaceMode);
        Assert.Equal(end, head.NextNote);
        Assert.Equal(new[] { head }, end.PreviousNotes);
        Assert.Equal(NoteTail.LinkWidth * NoteTail.SmallNoteFactor, head.NextTail!.Width);
    }

    [Fact]
    public void AHoldClosedByAFlickingNoteStartsAFlickChain()
    {
        Place(0, 1, 0, NoteKind.Long);
        // The flick can be chosen for a long note because an open hold offers all flicks. It also
        // changes what follows: instead of returning to Free, the end of the hold becomes the
        // first note of a flick chain, and the kind switches to Normal, the only one that mode
        // allows.
        var end = Place(0, 1, 96, NoteKind.Long, flick: 2);
        Assert.Equal((PlaceMode.FlickChain, end), (Ws.NotePlaceMode, Ws.LastFlickNote));
        Assert.Equal((new[] { true, false, false, false, false }, NoteKind.Normal), (Ws.KindUsable.ToArray(), Ws.CurNoteType), TupleOfArrays());
        Assert.False(Ws.FlickUsable[0]);

        var next = Place(1, 2, 0, NoteKind.Normal, flick: 1);
        Assert.Equal(new[] { end }, next.PreviousNotes);
        // One note can end one sort of link and start another: the tail leading out of the hold's
        // end has the flick width, though the tail leading into it is a hold tail.
        Assert.Equal(NoteTail.FlickWidth * NoteTail.SmallNoteFactor, end.NextTail!.Width);
    }

    [Fact]
    public void SlidePointsChainUntilTheModeIsLeft()
    {
        var a = Place(0, 1, 0, NoteKind.Slide);
        Assert.Equal(PlaceMode.SlideChain, Ws.NotePlaceMode);
        var b = Place(0, 2, 48, NoteKind.Slide);
        var c = Place(0, 3, 96, NoteKind.Slide);
        Assert.Equal((b, c), (a.NextNote, b.NextNote));
        Ws.ChangePlaceMode(PlaceMode.Free);
        // Leaving the mode cuts the chain, so d has no predecessor, but it is remembered as the
        // start of a new one.
        var d = Place(0, 4, 144, NoteKind.Slide);
        Assert.Empty(d.PreviousNotes);
        Assert.Equal(d, Ws.LastSlideNote);
    }

    [Fact]
    public void FlickNotesChainInTheFlickModeAndALaterFlickNoteCanCloseTheChain()
    {
        // This note lies in block 1 but is placed first. The change to the free mode keeps it from
        // becoming the predecessor of first.
        var later = Place(1, 3, 0, NoteKind.Normal, flick: 4);
        Ws.ChangePlaceMode(PlaceMode.Free);
        var first = Place(0, 1, 0, NoteKind.Normal, flick: 1);
        var second = Place(0, 2, 48, NoteKind.Normal, flick: 2);
        Assert.Equal(new[] { first }, second.PreviousNotes);

        Assert.False(Ws.CanCloseFlickLink(first));
        // The chain ends at second, and later lies behind it, so the right click closes the link
        // instead of toggling the selection, and the chain is finished.
        Ws.MouseRightDown(PointerTarget.OnNote(later));

        Assert.Equal(new[] { second }, later.PreviousNotes);
        Assert.Equal(PlaceMode.Free, Ws.NotePlaceMode);
        Assert.False(later.Selected);
    }

    [Fact]
    public void RightClickOnAnEarlierFlickNoteSelectsIt()
    {
        var early = Place(0, 1, 0, NoteKind.Normal, flick: 1);
        Ws.ChangePlaceMode(PlaceMode.Free);
        Place(0, 2, 96, NoteKind.Normal, flick: 1);
        // The clicked note lies before the open end of the chain, where a link would run
        // backwards, so the click falls through to its ordinary effect of selecting.
        Ws.MouseRightDown(PointerTarget.OnNote(early));
        Assert.True(early.Selected);
        Assert.Empty(early.PreviousNotes);
    }

    [Fact]
    public void ASlideWithAFlickEndsInTheFlickChainMode()
    {
        var a = Place(0, 1, 0, NoteKind.Slide);
        // Choosing the slide kind switched the flicks off, and entering the slide mode again frees
        // them. Without this step Place would fail when it sets flick 3.
        Ws.ChangePlaceMode(PlaceMode.SlideChain);
        Assert.True(Ws.FlickUsable[3]);
        var b = Place(0, 1, 96, NoteKind.Slide, flick: 3);
        Assert.Equal(new[] { a }, b.PreviousNotes);
        Assert.Equal((PlaceMode.FlickChain, b, b), (Ws.NotePlaceMode, Ws.LastSlideNote, Ws.LastFlickNote));
    }

    [Theory]
    [InlineData(PlaceMode.Free, new[] { true, true, true, true, true }, new[] { true, true, true, true, true, true })]
    [InlineData(PlaceMode.HoldOpen, new[] { false, true, false, false, false }, new[] { true, true, true, true, true, true })]
    [InlineData(PlaceMode.SlideChain, new[] { false, false, true, false, false }, new[] { true, true, true, true, true, true })]
    [InlineData(PlaceMode.FlickChain, new[] { true, false, false, false, false }, new[] { false, true, true, true, true, true })]
    public void EachModeOffersItsKindsAndFlicks(int mode, bool[] kinds, bool[] flicks)
    {
        // Damage is offered in the Free mode only, so the rows show that a mode change does not
        // always correct the current kind: HoldOpen and SlideChain leave Damage selected though it
        // is not usable there, and only FlickChain replaces it with Normal.
        Ws.SetNoteType(NoteKind.Damage);
        Ws.ChangePlaceMode(mode);
        Assert.Equal(kinds, Ws.KindUsable);
        Assert.Equal(flicks, Ws.FlickUsable);
        Assert.Equal(mode == PlaceMode.FlickChain ? NoteKind.Normal : NoteKind.Damage, Ws.CurNoteType);
    }

    [Fact]
    public void AKindOtherThanNormalAllowsNoFlick()
    {
        Ws.SetNoteFlick(2);
        // The flick chosen before is dropped to 0, not just locked, and returning to Normal makes
        // flicks available again without restoring it.
        Ws.SetNoteType(NoteKind.Hidden);
        Assert.Equal(0, Ws.CurFlickType);
        Assert.Equal(new[] { true, false, false, false, false, false }, Ws.FlickUsable);
        Assert.False(Ws.SetNoteFlick(1));
        Ws.SetNoteType(NoteKind.Normal);
        Assert.True(Ws.SetNoteFlick(1));
    }

    [Fact]
    public void NewNotesTakeTheCurrentSettings()
    {
        // Start and speed are changed by steps: 0.5 added to a speed of 1 gives 1.5, and the step
        // of -1 ends on 5, the last of five lanes. The end point is simply the tapped lane.
        Ws.SetNoteStartPos(-1);
        Ws.SetNoteSize(2);
        Ws.SetNoteSpeed(0.5f);
        Ws.SetColor(1, 2, 3);
        var note = Place(0, 2, 0);
        Assert.Equal((5f, 2f, 2, 1.5f, new Vexcore.Model.Color32(1, 2, 3, 255)), (note.StartPoint, note.EndPoint, note.Size, note.Speed, note.NoteColor));
        Assert.Equal(("1.5", "5.0", "2"), (note.SpeedText, note.StartLineText, note.SizeText));
        Assert.Equal("1 Notes", Ws.NoteCountLabel);
    }

    private static IEqualityComparer<(bool[], int)> TupleOfArrays() =>
        EqualityComparer<(bool[], int)>.Create((a, b) => a.Item1.SequenceEqual(b.Item1) && a.Item2 == b.Item2);
}
