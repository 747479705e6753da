using System.Globalization;
using Nimbrel.Creator.Model.Editing;
using Vexcore.Model;

namespace Nimbrel.Creator.Model.Chart;

/// <summary>
/// One bar of the chart: 192 grid units with its own tempo and beats, and the owner of the notes placed in it.
/// Blocks create, delete, select and link notes for the workspace's pointer operations.
/// </summary>
public sealed class Block
{
    public const int GridUnits = 192;

    private readonly List<EditorNote> notes = new();

    internal Block(Workspace workspace, int index, int bpm, int beats)
    {
        Workspace = workspace;
        Index = index;
        BPM = bpm;
        Beats = beats;
        BlockTime = Duration(beats, bpm);
    }

    public Workspace Workspace { get; }

    /// <summary>Position in the workspace's block list, from 0.</summary>
    public int Index { get; }

    /// <summary>Tempo of this block, 1 to 999.</summary>
    public int BPM { get; internal set; }

    /// <summary>Beats in this block: 3 or 4.</summary>
    public int Beats { get; internal set; }

    /// <summary>Duration in seconds, <see cref="Beats"/> × 60 / <see cref="BPM"/> in 32-bit arithmetic.</summary>
    public float BlockTime { get; internal set; }

    public Block? NextBlock { get; internal set; }

    /// <summary>The block's notes, sorted by <see cref="EditorNote.YPos"/> (ties in creation order).</summary>
    public IReadOnlyList<EditorNote> Notes => notes;

    internal List<EditorNote> NoteList => notes;

    /// <summary>Checked for tempo and metre changes.</summary>
    public bool IsChecked => Workspace.SelectedBlocks.Contains(Index);

    public string IndexText => "#" + (Index + 1).ToString(CultureInfo.InvariantCulture);

    public string BPMText => BPM.ToString(CultureInfo.InvariantCulture) + " BPM";

    public string BeatsText => Beats.ToString(CultureInfo.InvariantCulture) + "/4";

    /// <summary>A block's duration: the product is formed first, then divided, all in 32 bits.</summary>
    public static float Duration(int beats, int bpm) => beats * 60 / (float)bpm;

    /// <summary>The note that occupies a cell: the last one in list order with that lane and grid position.</summary>
    public EditorNote? NoteAt(int lane, int yPos)
    {
        for (int i = notes.Count - 1; i >= 0; i--)
        {
            if (notes[i].Lane == lane && notes[i].YPos == yPos)
                return notes[i];
        }
        return null;
    }

    /// <summary>
    /// Places a note with the workspace's current settings at a lane and grid position, or deletes the note already
    /// in that cell. A position of 192 or more goes on to the next block (nothing on the last one); lanes outside 1 to
    /// the lane count create nothing. Answers the new note, or null.
    /// </summary>
    internal EditorNote? CreateNote(int lane, int yPos)
    {
        var ws = Workspace;
        if (lane < 1 || lane > ws.PreferredLine || yPos < 0)
            return null;
        if (yPos >= GridUnits)
            return NextBlock?.CreateNote(lane, yPos - GridUnits);
        if (NoteAt(lane, yPos) is { } occupant)
        {
            DeleteNote(occupant);
            return null;
        }
        var note = new EditorNote(this, ws.NextSequence())
        {
            StartPoint = ws.CurStartLine == 0 ? lane : ws.CurStartLine,
            EndPoint = lane,
            YPos = yPos,
            Size = ws.CurNoteSize,
            Type = ws.CurNoteType,
            Flick = ws.CurFlickType,
            Speed = ws.CurNoteSpeed,
            NoteColor = new Color32(ws.CurColorR, ws.CurColorG, ws.CurColorB, 255),
        };
        Add(note);
        LinkByPlaceMode(note);
        SortNotes();
        return note;
    }

    /// <summary>Adds a note read from a file: no deleting, no linking by placement mode, no sorting.</summary>
    internal EditorNote LoadNote(int yPos, int size, int type, int flick, float startPoint, float endPoint, float speed, Color32 color)
    {
        var note = new EditorNote(this, Workspace.NextSequence())
        {
            YPos = yPos,
            Size = size,
            Type = type,
            Flick = flick,
            StartPoint = startPoint,
            EndPoint = endPoint,
            Speed = speed,
            NoteColor = new Color32(color.r, color.g, color.b, 255),
        };
        Add(note);
        return note;
    }

    private void Add(EditorNote note)
    {
        note.UpdateInfoToUI();
        note.AdjustPos(Workspace.PreferredLine, Workspace.LineGap, Workspace.BlockHeight);
        note.IsLive = true;
        notes.Add(note);
        Workspace.NoteCount++;
        Workspace.MarkChanged();
    }

    private void LinkByPlaceMode(EditorNote n)
    {
        var ws = Workspace;
        if (n.Flick != 0 && ws.NotePlaceMode == PlaceMode.FlickChain)
        {
            Link(ws.LastFlickNote, n, NoteTail.FlickWidth);
            ws.LastFlickNote = n;
        }
        if (n.Type == NoteKind.Slide)
        {
            if (ws.NotePlaceMode == PlaceMode.SlideChain)
            {
                Link(ws.LastSlideNote, n, NoteTail.LinkWidth);
                ws.LastSlideNote = n;
            }
            else
            {
                ws.LastSlideNote = n;
                ws.ChangePlaceModeInternal(PlaceMode.SlideChain);
            }
        }
        if (n.Type == NoteKind.Long)
        {
            if (ws.NotePlaceMode == PlaceMode.HoldOpen)
            {
                Link(ws.LastHoldNote, n, NoteTail.LinkWidth);
                if (n.Flick != 0)
                {
                    ws.LastFlickNote = n;
                    ws.ChangePlaceModeInternal(PlaceMode.FlickChain);
                    return;
                }
                ws.ChangePlaceModeInternal(PlaceMode.Free);
            }
            else
            {
                ws.LastHoldNote = n;
                ws.ChangePlaceModeInternal(PlaceMode.HoldOpen);
            }
        }
        if (n.Flick != 0 && ws.NotePlaceMode != PlaceMode.FlickChain)
        {
            ws.LastFlickNote = n;
            ws.ChangePlaceModeInternal(PlaceMode.FlickChain);
        }
    }

    /// <summary>Links <paramref name="from"/> into <paramref name="to"/> with a tail; a note no longer in the chart links nothing.</summary>
    internal static void Link(EditorNote? from, EditorNote to, float width)
    {
        if (from is null || !from.IsLive || from == to)
            return;
        from.NextNote = to;
        if (!to.PreviousNoteList.Contains(from))
            to.PreviousNoteList.Add(from);
        CreateTail(from, to, width);
        to.ParentBlock.Workspace.MarkChanged();
    }

    /// <summary>A tail from one note to another: <paramref name="size"/> wide, or 0.8 of it when either note has size 0.</summary>
    internal static NoteTail CreateTail(EditorNote startObj, EditorNote endObj, float size)
    {
        float width = startObj.Size == 0 || endObj.Size == 0 ? size * NoteTail.SmallNoteFactor : size;
        var tail = new NoteTail(startObj, endObj, width);
        startObj.NextTail = tail;
        endObj.PreviousTailList.Add(tail);
        return tail;
    }

    /// <summary>Sorts the notes by grid position; notes at one position keep their creation order.</summary>
    internal void SortNotes() => notes.Sort(static (a, b) =>
    {
        int byPosition = a.CompareTo(b);
        return byPosition != 0 ? byPosition : a.Sequence.CompareTo(b.Sequence);
    });

    /// <summary>Toggles a note's selection and keeps the workspace's selected notes in step.</summary>
    internal void SelectNote(EditorNote target)
    {
        var selected = Workspace.SelectedNoteList;
        if (!selected.Remove(target))
            selected.Add(target);
        target.ChangeSelected();
    }

    /// <summary>Deletes a note with everything its kind takes along (see <see cref="NoteCleaner"/>).</summary>
    internal void DeleteNote(EditorNote target)
    {
        if (target.BeingDeleted || !target.IsLive)
            return;
        target.BeingDeleted = true;
        NoteCleaner.Clean(target);
        NoteCleaner.Detach(target);
        notes.Remove(target);
        target.IsLive = false;
        target.BeingDeleted = false;
        var ws = Workspace;
        if (ws.SelectedNoteList.Remove(target))
            target.Selected = false;
        ws.NoteCount--;
        ws.MarkChanged();
        if (ws.NotePlaceMode == PlaceMode.HoldOpen)
            ws.ChangePlaceModeInternal(PlaceMode.Free);
    }

    /// <summary>Takes the workspace's current tempo and metre.</summary>
    internal void UpdateBPM()
    {
        int beats = Workspace.CurBeats;
        if (BPM == Workspace.CurBPM && Beats == beats)
            return;
        BPM = Workspace.CurBPM;
        Beats = beats;
        BlockTime = Duration(Beats, BPM);
        Workspace.MarkChanged();
    }

    /// <summary>Re-places every note after a change of zoom, lane count or lane gap.</summary>
    internal void UpdateSize()
    {
        foreach (var note in notes)
            note.AdjustPos(Workspace.PreferredLine, Workspace.LineGap, Workspace.BlockHeight);
    }
}
