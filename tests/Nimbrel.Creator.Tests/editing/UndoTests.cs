/*
 * Checks the workspace's undo and redo history: what makes a step, what a step restores, and how
 * many steps are kept. The constructor builds one chart with linked and unlinked notes, and a
 * table of named changes is run against it. Each change is undone, redone and undone again while
 * the written file text is compared. State that the text does not show, such as the placement mode
 * and the liveness of notes, is compared separately. Further tests cover the redo list, the dirty
 * mark and the change event.
 */
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;

namespace Nimbrel.Creator.Tests.Editing;

public class UndoTests : ChartFixture
{
    /// <summary>Two blocks with a hold, a three-point slide, a flick chain still open and a lone note.</summary>
    public UndoTests()
    {
        AddBlocks(2);
        Place(0, 1, 0, NoteKind.Long);
        Place(1, 1, 0, NoteKind.Long);
        Place(0, 2, 0, NoteKind.Slide);
        Place(0, 2, 96, NoteKind.Slide);
        Place(1, 3, 48, NoteKind.Slide);
        // Going back to Free ends the open chain, so the slide takes no further points. Done again
        // after the flick note at position 144, it keeps that note out of the chain started below,
        // leaving it as a target for the right click in "close a flick link".
        Ws.ChangePlaceMode(PlaceMode.Free);
        Place(1, 5, 144, NoteKind.Normal, flick: 3);
        Ws.ChangePlaceMode(PlaceMode.Free);
        Place(1, 4, 0);
        Place(0, 4, 48, NoteKind.Normal, flick: 1);
        Place(0, 5, 96, NoteKind.Normal, flick: 2);
    }

    /// <summary>
    /// Every entry must alter the file text, or the theory's NotEqual check fails. The positions
    /// refer to notes placed by the constructor, so moving one there means changing it here too.
    /// </summary>
    private static readonly Dictionary<string, Action<UndoTests>> Changes = new()
    {
        ["place a note"] = t => t.Ws.Tap(t.Ws.Blocks[0], 3, 144),
        ["place a linked flick note"] = t => t.Ws.Tap(t.Ws.Blocks[1], 2, 96),
        ["delete a lone note"] = t => t.Ws.DeleteNote(t.NoteAt(1, 4, 0)),
        ["delete a hold"] = t => t.Ws.DeleteNote(t.NoteAt(0, 1, 0)),
        ["delete a slide middle"] = t => t.Ws.DeleteNote(t.NoteAt(0, 2, 96)),
        ["delete a flick chain end"] = t => t.Ws.DeleteNote(t.NoteAt(0, 5, 96)),
        ["close a flick link"] = t => t.Ws.MouseRightDown(PointerTarget.OnNote(t.NoteAt(1, 5, 144))),
        ["tap an occupied cell"] = t => t.Ws.Tap(t.Ws.Blocks[0], 2, 0),
        ["add a block of another tempo"] = t =>
        {
            t.Ws.SetBPM(10);
            t.Ws.AddBlock();
        },
        ["change a checked block's tempo"] = t =>
        {
            t.Ws.SelectBlock(1);
            t.Ws.SetBPM(-40);
        },
        ["change a checked block's metre"] = t =>
        {
            t.Ws.SelectBlock(0);
            t.Ws.SetBeats(3);
        },
        ["resize selected notes"] = t =>
        {
            // Two notes are resized by one call, and a single Undo has to restore both.
            t.Ws.SelectNote(t.NoteAt(0, 2, 0));
            t.Ws.SelectNote(t.NoteAt(1, 4, 0));
            t.Ws.SetNoteSize(2);
        },
        ["recolour a selected note"] = t =>
        {
            t.Ws.SelectNote(t.NoteAt(0, 4, 48));
            t.Ws.SetColorGreen(-100);
        },
        ["move a selected note's lanes"] = t =>
        {
            t.Ws.SelectNote(t.NoteAt(0, 4, 48));
            t.Ws.PreciseEndPosControl(0.5f);
        },
        ["change the speed of a selected note"] = t =>
        {
            t.Ws.SelectNote(t.NoteAt(1, 1, 0));
            t.Ws.SetNoteSpeed(2.5f);
        },
        ["edit the metadata"] = t => t.Ws.ApplyMetadata("artist", "mapper", 9, 40, 300),
        ["step the offset"] = t => t.Ws.SetOffset(-20),
    };

    /// <summary>
    /// The theory receives names instead of delegates, so a failing case is reported by its name.
    /// </summary>
    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void UndoGivesBackTheFileBeforeTheChangeAndRedoTheFileAfterIt(string change)
    {
        var before = FileText();
        var mode = Ws.NotePlaceMode;
        // Captured as objects, so that the checks after Undo can tell whether a deleted note
        // itself comes back live, not merely a note with the same values.
        var notes = Ws.Blocks.SelectMany(b => b.Notes).ToArray();
        Changes[change](this);
        var after = FileText();
        Assert.NotEqual(before, after);

        Assert.True(Ws.Undo());
        Assert.Equal(before, FileText());
        Assert.Equal(mode, Ws.NotePlaceMode);
        Assert.Equal(notes, Ws.Blocks.SelectMany(b => b.Notes));
        Assert.All(notes, n => Assert.True(n.IsLive));
        Assert.Equal(notes.Length, Ws.NoteCount);
        // Tails are counted from both sides: those the notes hold as previous tails against those
        // the workspace lists. A link restored halfway would make the two differ.
        Assert.Equal(notes.Sum(n => n.PreviousTails.Count), Ws.Tails().Count());

        Assert.True(Ws.Redo());
        Assert.Equal(after, FileText());
        // The second Undo shows that Redo left the step usable and did not spoil what it restores.
        Assert.True(Ws.Undo());
        Assert.Equal(before, FileText());
    }

    [Fact]
    public void AChangeIsOneStepAndANewChangeForgetsTheRedoSteps()
    {
        var start = FileText();
        Ws.DeleteNote(NoteAt(0, 1, 0));
        Ws.Tap(Ws.Blocks[0], 3, 0);
        Ws.Undo();
        Assert.True(Ws.CanRedo);
        // A new change after an Undo drops the undone tap from the redo list. The two Undo calls
        // that follow take back the offset and then the deletion.
        Ws.SetOffset(5);
        Assert.False(Ws.CanRedo);
        Ws.Undo();
        Ws.Undo();
        Assert.Equal(start, FileText());
    }

    [Fact]
    public void SettingsAndSelectionAreNoSteps()
    {
        var file = FileText();
        Ws.SetZoom(0.5f);
        Ws.SetDivLine(1);
        Ws.SetPreferredLine(1);
        // The size is set before a note is selected; in the other order it would resize that note
        // and become a step.
        Ws.SetNoteSize(4);
        Ws.SelectNote(NoteAt(0, 2, 0));
        Ws.MouseRightDown(PointerTarget.OnCell(Ws.Blocks[0], 1, 24));
        Ws.Tap(Ws.Blocks[0], 9, 0);
        // With no steps added above, this takes back the last note the constructor placed, so the
        // text differs, while the lane count keeps its 5 + 1 = 6.
        Ws.Undo();
        Assert.NotEqual(file, FileText());
        Assert.Equal(6, Ws.PreferredLine);
    }

    [Fact]
    public void TheDirtyMarkFollowsSavesUndoAndRedo()
    {
        Assert.True(Ws.IsDirty);
        Ws.Save("dirty");
        Assert.False(Ws.IsDirty);
        Ws.SetOffset(10);
        Assert.True(Ws.IsDirty);
        // Returning to the saved state clears the mark, so it depends on the position in the
        // history and not just on whether something was edited since the save.
        Ws.Undo();
        Assert.False(Ws.IsDirty);
        Ws.Redo();
        Assert.True(Ws.IsDirty);
    }

    [Fact]
    public void UndoAfterAnUndoneHoldLetsTheNextLongNoteCloseTheRestoredHold()
    {
        Ws.ChangePlaceMode(PlaceMode.Free);
        var head = Place(0, 3, 0, NoteKind.Long);
        var end = Place(0, 3, 96, NoteKind.Long);
        // Undoing the hold's end also restores the placement state: the hold is open again at its
        // head, so the next long note becomes its end.
        Ws.Undo();
        Assert.Equal((PlaceMode.HoldOpen, head), (Ws.NotePlaceMode, Ws.LastHoldNote));
        Assert.False(end.IsLive);
        var again = Place(0, 3, 144, NoteKind.Long);
        Assert.Equal(again, head.NextNote);
    }

    [Fact]
    public void UndoAndRedoTellTheViewAndAnswerFalseWithNothingToDo()
    {
        var fresh = Workspace.NewChart(Folder.Path);
        int changed = 0;
        fresh.Changed += () => changed++;
        Assert.False(fresh.Undo());
        Assert.False(fresh.Redo());
        fresh.AddBlock();
        fresh.Undo();
        fresh.Redo();
        // Three matches one event each for AddBlock, Undo and Redo, with none for the two refused
        // calls.
        Assert.Equal(3, changed);
        Assert.Single(fresh.Blocks);
    }

    [Fact]
    public void OnlyTheNewestStepsAreKept()
    {
        // Of 250 steps the newest 200 can be undone, which leaves 250 - 200 = 50. The
        // constructor's own steps have been dropped as well.
        for (int i = 0; i < 250; i++)
            Ws.SetOffset(1);
        int undone = 0;
        while (Ws.Undo())
            undone++;
        Assert.Equal(200, undone);
        Assert.Equal(50, Ws.Metadata.Offset);
    }
}
