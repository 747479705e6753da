/*
 * Checks what touches and mouse buttons do to notes, empty cells and the selection. A
 * PointerTarget says what was hit, and the workspace keeps a held time per finger id, built from
 * the durations that TouchBegan and TouchStationary are given. Time therefore passes only through
 * these calls, and the tests need no clock.
 */
using Nimbrel.Creator.Model.Editing;

namespace Nimbrel.Creator.Tests.Editing;

public class PointerTests : ChartFixture
{
    private const float Frame = 1 / 60f;

    public PointerTests() => AddBlocks(1);

    [Fact]
    public void ATouchOnANoteTogglesItsSelectionAndDeletesItAfterRestingForPoint4Seconds()
    {
        var note = Place(0, 2, 48);
        var target = PointerTarget.OnNote(note);

        Ws.TouchBegan(7, target, Frame);
        Assert.True(note.Selected);
        Assert.Equal(new[] { note }, Ws.SelectedNotes);

        // TouchBegan already counts as one frame. The limit of 100 ends the loop if the note is
        // never deleted, and the range allows two frames beyond 0.4 s, roughly 24 to 26 frames in
        // all.
        int frames = 1;
        while (note.IsLive && frames < 100)
        {
            Ws.TouchStationary(7, target, Frame);
            frames++;
        }
        Assert.False(note.IsLive);
        Assert.InRange(frames * Frame, 0.4f, 0.4f + 2 * Frame);
        Assert.Empty(Ws.SelectedNotes);
    }

    [Fact]
    public void LiftingTheFingerForgetsItsTime()
    {
        var note = Place(0, 2, 48);
        var target = PointerTarget.OnNote(note);
        Ws.TouchBegan(1, target, 0.3f);
        // The reported time is now 0.6 s, yet the note stays: the step that crosses 0.4 s does not
        // itself delete, since only 0.3 s had passed before it. After the lift, 0.1 + 0.1 = 0.2
        // shows that none of the first touch is carried over.
        Ws.TouchStationary(1, target, 0.3f);
        Ws.TouchEnded(1);
        Ws.TouchBegan(1, target, 0.1f);
        Ws.TouchStationary(1, target, 0.1f);
        Assert.True(note.IsLive);
        Assert.Equal(0.2f, Ws.TouchHeldTime(1));
    }

    [Fact]
    public void ATouchOnAnEmptyCellPlacesANoteOnlyWhenNothingIsSelected()
    {
        var note = Place(0, 2, 48);
        Ws.SelectNote(note);

        // With a note selected, the first touch only clears the selection and returns null. The
        // same touch repeated then finds nothing selected and places the note.
        Assert.Null(Ws.TouchBegan(2, PointerTarget.OnCell(Ws.Blocks[0], 4, 96), Frame));
        Assert.Empty(Ws.SelectedNotes);
        Assert.False(note.Selected);
        Assert.Equal(1, Ws.NoteCount);

        Assert.NotNull(Ws.TouchBegan(2, PointerTarget.OnCell(Ws.Blocks[0], 4, 96), Frame));
        Assert.Equal(2, Ws.NoteCount);
    }

    [Fact]
    public void MouseLeftDeletesANoteAtOnceAndRightTogglesItsSelection()
    {
        var a = Place(0, 2, 48);
        var b = Place(0, 3, 48);

        Ws.MouseRightDown(PointerTarget.OnNote(a));
        Assert.True(a.Selected);
        Ws.MouseRightDown(PointerTarget.OnNote(a));
        Assert.False(a.Selected);

        Ws.MouseRightDown(PointerTarget.OnNote(b));
        // A right click on an empty cell clears the selection and places nothing.
        Ws.MouseRightDown(PointerTarget.OnCell(Ws.Blocks[0], 1, 0));
        Assert.Empty(Ws.SelectedNotes);

        Ws.MouseLeftDown(PointerTarget.OnNote(a));
        Assert.False(a.IsLive);
        Assert.Equal(1, Ws.NoteCount);
    }

    [Fact]
    public void SelectionIsNoChangeOfTheChart()
    {
        var a = Place(0, 2, 48);
        // Read before the save, which resets it. Being true here shows that placing a note does
        // mark the chart, so the later false says something about selecting.
        bool dirty = Ws.IsDirty;
        Ws.Save("sel");
        Ws.MouseRightDown(PointerTarget.OnNote(a));
        Assert.True(dirty);
        Assert.False(Ws.IsDirty);
    }
}
