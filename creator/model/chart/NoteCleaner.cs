using Nimbrel.Creator.Model.Editing;

namespace Nimbrel.Creator.Model.Chart;

/// <summary>
/// Unlinks a note that is being deleted. A hold takes its other end along; a slide middle or a flick chain member
/// closes the gap by linking its predecessors to its successor; deleting the end of a chain that is still being
/// placed makes the point before it the chain's end, or leaves the placement mode when there is none.
/// </summary>
internal static class NoteCleaner
{
    public static void Clean(EditorNote note)
    {
        var ws = note.ParentBlock.Workspace;
        DestroyNextTail(note);

        if (note.Type == NoteKind.Long)
        {
            if (IsPresent(note.NextNote) && note.NextNote!.Type == NoteKind.Long)
                note.NextNote.ParentBlock.DeleteNote(note.NextNote);
            var previous = note.PreviousNoteList;
            for (int i = 0; i < previous.Count;)
            {
                var p = previous[i];
                if (p.Type != NoteKind.Long)
                {
                    i++;
                    continue;
                }
                previous.RemoveAt(i);
                p.ParentBlock.DeleteNote(p);
            }
        }
        else if (note.Type == NoteKind.Slide)
        {
            if (IsPresent(note.NextNote) && note.NextNote!.Type == NoteKind.Slide)
            {
                note.NextNote.PreviousNoteList.Remove(note);
                foreach (var p in note.PreviousNoteList.ToArray())
                {
                    if (p.Type == NoteKind.Slide)
                        Reconnect(p, note, note.NextNote);
                }
            }
            else
            {
                EndChainAt(note, ws, static p => p.Type == NoteKind.Slide, PlaceMode.SlideChain,
                    () => ws.LastSlideNote, n => ws.LastSlideNote = n);
            }
        }

        if (note.Flick != 0)
        {
            if (IsPresent(note.NextNote))
            {
                note.NextNote!.PreviousNoteList.Remove(note);
                foreach (var p in note.PreviousNoteList.ToArray())
                {
                    if (p.Flick != 0)
                        Reconnect(p, note, note.NextNote);
                }
            }
            else
            {
                EndChainAt(note, ws, static p => p.Flick != 0, PlaceMode.FlickChain,
                    () => ws.LastFlickNote, n => ws.LastFlickNote = n);
            }
        }
    }

    /// <summary>
    /// Drops every reference the chart still holds to a deleted note: the links and tails that arrived at it and were
    /// not moved, its tail to the note after it, and the placement mode's memory of it.
    /// </summary>
    public static void Detach(EditorNote note)
    {
        foreach (var p in note.PreviousNoteList)
        {
            if (p.NextNote == note)
                p.NextNote = null;
        }
        foreach (var tail in note.PreviousTailList)
        {
            if (tail.TailNote == note && tail.HeadNote.NextTail == tail)
                tail.HeadNote.NextTail = null;
        }
        // A note that is both a slide point and a flick can have led into two notes, though it keeps only the later
        // as its NextNote: every note it led into forgets it, so no save names a note that is gone.
        foreach (var block in note.ParentBlock.Workspace.Blocks)
        {
            foreach (var other in block.NoteList)
            {
                other.PreviousNoteList.Remove(note);
                other.PreviousTailList.RemoveAll(t => t.HeadNote == note);
            }
        }
        var ws = note.ParentBlock.Workspace;
        if (ws.LastHoldNote == note)
            ws.LastHoldNote = null;
        if (ws.LastSlideNote == note)
            ws.LastSlideNote = null;
        if (ws.LastFlickNote == note)
            ws.LastFlickNote = null;
    }

    private static bool IsPresent(EditorNote? note) => note is { IsLive: true, BeingDeleted: false };

    private static void DestroyNextTail(EditorNote note)
    {
        if (note.NextTail is not { } tail)
            return;
        tail.TailNote.PreviousTailList.Remove(tail);
        note.NextTail = null;
    }

    /// <summary>
    /// Links <paramref name="p"/> to <paramref name="next"/> in place of the deleted note, moving its tail over. A note
    /// that already leads into <paramref name="next"/> (a slide point that is also a flick) is linked only once.
    /// </summary>
    private static void Reconnect(EditorNote p, EditorNote deleted, EditorNote next)
    {
        bool alreadyLinked = next.PreviousNoteList.Contains(p);
        p.NextNote = next;
        if (alreadyLinked)
            return;
        next.PreviousNoteList.Add(p);
        if (p.NextTail is { } tail && tail.TailNote == deleted)
        {
            deleted.PreviousTailList.Remove(tail);
            tail.TailNote = next;
            next.PreviousTailList.Add(tail);
        }
    }

    /// <summary>The last point of a chain is deleted: its predecessors end there, and the one still being placed takes its place.</summary>
    private static void EndChainAt(EditorNote note, Workspace ws, Func<EditorNote, bool> inChain, int mode,
        Func<EditorNote?> last, Action<EditorNote?> setLast)
    {
        foreach (var p in note.PreviousNoteList)
        {
            if (!inChain(p))
                continue;
            if (p.NextNote == note)
                p.NextNote = null;
            if (ws.NotePlaceMode == mode && last() == note)
                setLast(p);
        }
        if (ws.NotePlaceMode == mode && last() == note)
        {
            setLast(null);
            ws.ChangePlaceModeInternal(PlaceMode.Free);
        }
    }
}
