using Nimbrel.Creator.Model.Chart;

namespace Nimbrel.Creator.Model.Editing;

// The pointer rules of the blocks: mouse buttons and touches on notes and cells.
public sealed partial class Workspace
{
    /// <summary>A finger resting this long on a note deletes it.</summary>
    public const float TouchDeleteSeconds = 0.4f;

    private readonly Dictionary<int, float> touchTime = new();

    /// <summary>
    /// Left mouse button pressed: on a note it deletes the note; on a cell it places a note with the current settings
    /// (or deletes the note in that cell). Answers the note placed, or null.
    /// </summary>
    public EditorNote? MouseLeftDown(PointerTarget target)
    {
        EditorNote? created = null;
        Edit(() =>
        {
            if (target.Note is { } note)
                note.ParentBlock.DeleteNote(note);
            else
                created = target.Block.CreateNote(target.Lane, target.YPos);
        });
        return created;
    }

    /// <summary>Right mouse button pressed: on a note it closes a flick link or toggles the selection; on a cell it clears the selection.</summary>
    public void MouseRightDown(PointerTarget target) => Edit(() =>
    {
        if (target.Note is { } note)
            CloseFlickLinkOrSelect(note);
        else
            DeselectAll();
    });

    /// <summary>
    /// A touch began: on a note it closes a flick link or toggles the selection and starts timing the finger; on a cell
    /// it places a note when nothing is selected, else clears the selection.
    /// </summary>
    public EditorNote? TouchBegan(int fingerId, PointerTarget target, float frameTime)
    {
        EditorNote? created = null;
        touchTime[fingerId] = 0;
        Edit(() =>
        {
            if (target.Note is { } note)
            {
                CloseFlickLinkOrSelect(note);
                touchTime[fingerId] += frameTime;
            }
            else if (selectedNotes.Count == 0)
                created = target.Block.CreateNote(target.Lane, target.YPos);
            else
                DeselectAll();
        });
        return created;
    }

    /// <summary>A touch rests: on a note for <see cref="TouchDeleteSeconds"/> or more it deletes the note, else the finger's time grows.</summary>
    public void TouchStationary(int fingerId, PointerTarget target, float frameTime)
    {
        if (target.Note is not { } note)
            return;
        float held = touchTime.GetValueOrDefault(fingerId);
        if (held >= TouchDeleteSeconds)
            Edit(() => note.ParentBlock.DeleteNote(note));
        else
            touchTime[fingerId] = held + frameTime;
    }

    public void TouchEnded(int fingerId) => touchTime.Remove(fingerId);

    /// <summary>Seconds the finger has rested on a note since its touch began (0 for an unknown finger).</summary>
    public float TouchHeldTime(int fingerId) => touchTime.GetValueOrDefault(fingerId);

    /// <summary>Places a note in a cell, or deletes the note there: a left click on that cell.</summary>
    public EditorNote? Tap(Block block, int lane, int yPos) => MouseLeftDown(PointerTarget.OnCell(block, lane, yPos));

    /// <summary>Deletes a note with everything its kind takes along.</summary>
    public void DeleteNote(EditorNote note)
    {
        if (note.IsLive)
            Edit(() => note.ParentBlock.DeleteNote(note));
    }

    /// <summary>Toggles a note's selection.</summary>
    public void SelectNote(EditorNote note)
    {
        if (note.IsLive)
            Setting(() => note.ParentBlock.SelectNote(note));
    }

    public void DeselectAll() => Setting(() =>
    {
        foreach (var note in selectedNotes.ToArray())
            note.ParentBlock.SelectNote(note);
    });

    /// <summary>
    /// In the flick-chain mode a flick note that lies after the chain's end can be linked to it by tapping it: the
    /// chain closes there and the mode returns to free placement.
    /// </summary>
    public bool CanCloseFlickLink(EditorNote note)
    {
        var last = LastFlickNote;
        if (NotePlaceMode != PlaceMode.FlickChain || note.Flick == 0 || last is not { IsLive: true } || last == note)
            return false;
        return last.ParentBlock.Index < note.ParentBlock.Index
            || (last.ParentBlock == note.ParentBlock && last.YPos < note.YPos);
    }

    private void CloseFlickLinkOrSelect(EditorNote note)
    {
        if (CanCloseFlickLink(note))
        {
            Block.Link(LastFlickNote, note, NoteTail.FlickWidth);
            ChangePlaceModeInternal(PlaceMode.Free);
        }
        else
            note.ParentBlock.SelectNote(note);
    }
}
