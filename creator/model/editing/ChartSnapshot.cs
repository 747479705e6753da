/*
 * Captures and restores whole chart states, which UndoHistory keeps as undo and redo steps.
 * Capture walks from workspace to blocks to notes and copies their field values, while blocks,
 * notes and tails themselves are held by reference. Restore takes the same path in reverse,
 * writing the values into those same objects and refilling the lists that hold them. Each note
 * caches its latest NoteState, so a capture allocates a new one only for notes whose fields or
 * links differ from it.
 */
using Nimbrel.Creator.Model.Chart;
using Vexcore.Model;

namespace Nimbrel.Creator.Model.Editing;

/// <summary>
/// The chart at one moment: blocks, notes with their fields, links and tails, the metadata and the placement state.
/// Restoring puts the same block and note objects back, so the view's references stay valid. A note that did not
/// change since the last snapshot shares its recorded state, so a step costs little more than a list of references.
/// </summary>
internal sealed class ChartSnapshot
{
    private readonly BlockState[] blocks;
    private readonly ChartMetadata metadata;
    private readonly int noteCount;
    private readonly int placeMode;
    private readonly EditorNote? lastHold;
    private readonly EditorNote? lastSlide;
    private readonly EditorNote? lastFlick;

    private ChartSnapshot(Workspace ws)
    {
        blocks = new BlockState[ws.BlockCount];
        for (int i = 0; i < blocks.Length; i++)
            blocks[i] = new BlockState(ws.Blocks[i]);
        // Needs its own copy because the workspace's metadata is edited in place; the shallow
        // clone is enough, as it holds only numbers and immutable strings.
        metadata = ws.Metadata.Copy();
        noteCount = ws.NoteCount;
        placeMode = ws.NotePlaceMode;
        lastHold = ws.LastHoldNote;
        lastSlide = ws.LastSlideNote;
        lastFlick = ws.LastFlickNote;
    }

    /// <summary>
    /// Stays 0 after Capture; UndoHistory stamps it when the snapshot goes onto a stack, and reads
    /// it back to tell whether the chart equals the saved one.
    /// </summary>
    public long StateId { get; set; }

    public static ChartSnapshot Capture(Workspace ws) => new(ws);

    public void Restore(Workspace ws)
    {
        // Must run before the lists are cleared. Every current note is marked not live, then the
        // recorded ones are set live again, so a note added after the capture ends up not live.
        foreach (var block in ws.BlockList)
        {
            foreach (var note in block.NoteList)
                note.IsLive = false;
        }
        ws.BlockList.Clear();
        foreach (var state in blocks)
            ws.BlockList.Add(state.Restore());
        ws.Metadata.CopyFrom(metadata);
        // Mode and last notes are restored together because NoteCleaner compares them as a pair
        // when a chain's end is deleted.
        ws.RestoreState(noteCount, placeMode, lastHold, lastSlide, lastFlick);
    }

    private sealed class BlockState
    {
        private readonly Block block;
        private readonly int bpm;
        private readonly int beats;
        private readonly float blockTime;
        private readonly Block? nextBlock;
        private readonly NoteState[] notes;

        public BlockState(Block block)
        {
            this.block = block;
            bpm = block.BPM;
            beats = block.Beats;
            blockTime = block.BlockTime;
            nextBlock = block.NextBlock;
            notes = new NoteState[block.Notes.Count];
            for (int i = 0; i < notes.Length; i++)
                notes[i] = NoteState.Of(block.Notes[i]);
        }

        public Block Restore()
        {
            block.BPM = bpm;
            block.Beats = beats;
            block.BlockTime = blockTime;
            // A plain reference, so it does not matter whether the next block has been restored
            // yet; the same holds for the links between notes.
            block.NextBlock = nextBlock;
            block.NoteList.Clear();
            foreach (var state in notes)
                block.NoteList.Add(state.Restore());
            return block;
        }
    }

    /// <summary>One note's fields and links; shared between snapshots while the note stays as it is.</summary>
    internal sealed class NoteState
    {
        private readonly EditorNote note;
        private readonly int yPos, size, type, flick;
        private readonly float startPoint, endPoint, speed;
        private readonly Color32 color;
        private readonly EditorNote? nextNote;
        private readonly NoteTail? nextTail;
        private readonly EditorNote[] previousNotes;
        private readonly NoteTail[] previousTails;

        private NoteState(EditorNote note)
        {
            this.note = note;
            yPos = note.YPos;
            size = note.Size;
            type = note.Type;
            flick = note.Flick;
            startPoint = note.StartPoint;
            endPoint = note.EndPoint;
            speed = note.Speed;
            color = note.NoteColor;
            nextNote = note.NextNote;
            nextTail = note.NextTail;
            // The lists are changed in place, so their items are copied; an unlinked note takes an
            // empty array instead of a fresh copy.
            previousNotes = note.PreviousNoteList.Count == 0 ? [] : note.PreviousNoteList.ToArray();
            previousTails = note.PreviousTailList.Count == 0 ? [] : note.PreviousTailList.ToArray();
        }

        public static NoteState Of(EditorNote note)
        {
            // A cached state is reused only after a full comparison, so code that changes a note
            // need not invalidate anything. A new recorded field must also be added to Matches, or
            // its changes would go unnoticed.
            if (note.SnapshotState is { } cached && cached.Matches(note))
                return cached;
            var state = new NoteState(note);
            note.SnapshotState = state;
            return state;
        }

        /// <summary>
        /// Floats use Equals so that NaN matches itself; links are compared by reference and in
        /// list order.
        /// </summary>
        private bool Matches(EditorNote n) =>
            n.YPos == yPos && n.Size == size && n.Type == type && n.Flick == flick
            && n.StartPoint.Equals(startPoint) && n.EndPoint.Equals(endPoint) && n.Speed.Equals(speed)
            && n.NoteColor == color && n.NextNote == nextNote && n.NextTail == nextTail
            && SameItems(n.PreviousNoteList, previousNotes) && SameItems(n.PreviousTailList, previousTails)
            && TailsEndHere(n);

        /// <summary>
        /// A tail's end can be moved without replacing the tail object, so equal lists alone do not
        /// prove that the tails still end at this note.
        /// </summary>
        private bool TailsEndHere(EditorNote n)
        {
            foreach (var tail in previousTails)
            {
                if (tail.TailNote != n)
                    return false;
            }
            return true;
        }

        private static bool SameItems<T>(List<T> list, T[] items) where T : class
        {
            if (list.Count != items.Length)
                return false;
            for (int i = 0; i < items.Length; i++)
            {
                if (list[i] != items[i])
                    return false;
            }
            return true;
        }

        public EditorNote Restore()
        {
            note.YPos = yPos;
            note.Size = size;
            note.Type = type;
            note.Flick = flick;
            note.StartPoint = startPoint;
            note.EndPoint = endPoint;
            note.Speed = speed;
            note.NoteColor = color;
            note.NextNote = nextNote;
            note.NextTail = nextTail;
            note.PreviousNoteList.Clear();
            note.PreviousNoteList.AddRange(previousNotes);
            note.PreviousTailList.Clear();
            note.PreviousTailList.AddRange(previousTails);
            // Deleting B from a slide A, B, C moves A's tail object to C. Undoing it puts that
            // tail back in B's list, and this loop points its end at B again.
            foreach (var tail in previousTails)
                tail.TailNote = note;
            note.IsLive = true;
            // NoteCleaner treats a note as present only when it is live and not being deleted, so
            // both flags must be reset for later deletions to follow links to it.
            note.BeingDeleted = false;
            // The note now equals this state, so the next capture can share it even if a later
            // state had been cached meanwhile.
            note.SnapshotState = this;
            return note;
        }
    }
}
