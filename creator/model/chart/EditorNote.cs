using System.Globalization;
using Vexcore.Model;

namespace Nimbrel.Creator.Model.Chart;

/// <summary>
/// One note of the editor: where it sits in its block, its lanes, kind, flick, size, speed and colour, its links to
/// the notes before and after it and the tails that show them, and the look the view draws. Links always pair the
/// <see cref="NextNote"/> of the earlier note with an entry of <see cref="PreviousNotes"/> of the later one.
/// Only the model's operations change a note, so that every change can be undone.
/// </summary>
public sealed class EditorNote : IComparable<EditorNote>
{
    internal EditorNote(Block parentBlock, long sequence)
    {
        ParentBlock = parentBlock;
        Sequence = sequence;
    }

    /// <summary>The id the last save gave this note; 0 before the first save.</summary>
    public int FinalIndex { get; internal set; }

    /// <summary>Grid position inside its block, 0 to 191.</summary>
    public int YPos { get; internal set; }

    public int Size { get; internal set; }

    /// <summary>Note kind, see <see cref="NoteKind"/>.</summary>
    public int Type { get; internal set; }

    /// <summary>A <see cref="FlickType"/> value: 0 none, 1 left, 2 right, 3 up, 4 down, 5 free.</summary>
    public int Flick { get; internal set; }

    /// <summary>Lane where the note starts its travel (1-based; fractional after fine adjustment).</summary>
    public float StartPoint { get; internal set; }

    /// <summary>Lane where the note is hit (1-based).</summary>
    public float EndPoint { get; internal set; }

    public float Speed { get; internal set; }

    /// <summary>The note's colour; its alpha is always 255.</summary>
    public Color32 NoteColor { get; internal set; }

    public NoteTail? NextTail { get; internal set; }

    public EditorNote? NextNote { get; internal set; }

    internal List<NoteTail> PreviousTailList { get; } = new();

    internal List<EditorNote> PreviousNoteList { get; } = new();

    /// <summary>Tails arriving at this note.</summary>
    public IReadOnlyList<NoteTail> PreviousTails => PreviousTailList;

    /// <summary>Notes that link into this one, in link order.</summary>
    public IReadOnlyList<EditorNote> PreviousNotes => PreviousNoteList;

    public Block ParentBlock { get; }

    public bool Selected { get; internal set; }

    /// <summary>Set while the note is being deleted, so that following its links never deletes it twice.</summary>
    public bool BeingDeleted { get; internal set; }

    /// <summary>True while the note is part of the chart (false once deleted, or undone away).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>The state the last undo snapshot recorded for this note, shared while the note stays unchanged.</summary>
    internal Editing.ChartSnapshot.NoteState? SnapshotState { get; set; }

    /// <summary>Creation order; breaks ties between notes at one grid position so that saving twice gives one file.</summary>
    internal long Sequence { get; }

    /// <summary>Placement inside the block in view units (set by <see cref="AdjustPos"/>): x from the lane centre line, y up from the block's bottom.</summary>
    public float PosX { get; private set; }

    public float PosY { get; private set; }

    /// <summary>Drawing depth at creation, (<see cref="YPos"/> − 192) / 192.</summary>
    public float Depth => (YPos - 192) / 192f;

    public NoteLook Look => NoteKind.LookOf(Type, Flick);

    /// <summary>Drawn in the detailed look (a white shape in the note's colour with its labels) rather than its artwork.</summary>
    public bool ShowsDetail => ParentBlock.Workspace.ViewSpecificInfo;

    /// <summary>Labels of the detailed look.</summary>
    public string SpeedText { get; private set; } = "";

    public string StartLineText { get; private set; } = "";

    public string SizeText { get; private set; } = "";

    /// <summary>A null note sorts before this one; otherwise by ascending <see cref="YPos"/>, ties equal.</summary>
    public int CompareTo(EditorNote? target) => target is null ? 1 : YPos.CompareTo(target.YPos);

    /// <summary>Writes the detailed-look labels; a start lane of 0 first becomes the end lane.</summary>
    public void UpdateInfoToUI()
    {
        if (StartPoint == 0)
            StartPoint = EndPoint;
        // Undo refreshes every note; only labels whose value changed are formatted again.
        if (labelled is not { } last || !last.Speed.Equals(Speed) || last.Size != Size || !last.StartPoint.Equals(StartPoint))
        {
            SpeedText = Speed.ToString("N1", CultureInfo.InvariantCulture);
            SizeText = Size.ToString(CultureInfo.InvariantCulture);
            StartLineText = StartPoint.ToString("N1", CultureInfo.InvariantCulture);
            labelled = (Speed, Size, StartPoint);
        }
    }

    private (float Speed, int Size, float StartPoint)? labelled;

    /// <summary>Places the note for the workspace's lane count, lane gap and block height.</summary>
    public void AdjustPos(int preferredLine, int lineGap, float blockHeight)
    {
        PosX = (EndPoint - (preferredLine + 1) / 2f) * lineGap;
        PosY = blockHeight / 192f * YPos;
    }

    internal void ChangeSelected() => Selected = !Selected;

    /// <summary>The lane whose cell this note occupies: its end lane truncated.</summary>
    public int Lane => (int)EndPoint;

    public override string ToString() =>
        $"block #{ParentBlock.Index + 1}, lane {EndPoint.ToString(CultureInfo.InvariantCulture)}, position {YPos}";
}
