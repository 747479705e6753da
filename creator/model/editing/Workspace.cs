using System.Globalization;
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Files;

namespace Nimbrel.Creator.Model.Editing;

/// <summary>
/// The chart editor's workspace without its screen: the block list, the settings new notes take, the selected notes
/// and blocks, the view settings (zoom, lane count, lane gap, division, detailed view), the placement mode, the
/// metadata panel's values, undo and redo, and saving and loading. Every operation that changes the chart is one
/// undo step; <see cref="Changed"/> fires after every operation that changed anything the view shows.
/// </summary>
public sealed partial class Workspace
{
    /// <summary>Block height in view units at zoom 1.</summary>
    public const float BASE_HEIGHT = 850f;

    public const int MinBPM = 1;
    public const int MaxBPM = 999;

    private static readonly int[] DivLines = [2, 3, 4, 6, 8, 12, 16, 24, 32, 48, 64];

    private readonly List<Block> blocks = new();
    private readonly List<EditorNote> selectedNotes = new();
    private readonly List<int> selectedBlocks = new();
    private readonly bool[] kindUsable = [true, true, true, true, true];
    private readonly bool[] flickUsable = [true, true, true, true, true, true];
    private readonly UndoHistory history = new();
    private long sequence;
    private int editDepth;
    private bool chartChanged;
    private ChartSnapshot? before;

    private Workspace(string creatorFolder)
    {
        CreatorFolder = Path.GetFullPath(creatorFolder);
    }

    /// <summary>A workspace for a new chart in <paramref name="creatorFolder"/>: 120 BPM, 4/4, 5 lanes, level 3, density 20, no blocks.</summary>
    public static Workspace NewChart(string creatorFolder)
    {
        var ws = new Workspace(creatorFolder);
        ws.Metadata.Level = 3;
        ws.Metadata.AdjustDensity(20);
        return ws;
    }

    /// <summary>
    /// A workspace with the chart at <paramref name="path"/>, listed as <paramref name="listedName"/> (for example
    /// song.nb5). On a load error the blocks loaded so far stay, the file name is cleared and <paramref name="result"/>
    /// says why.
    /// </summary>
    public static Workspace Load(string creatorFolder, string path, string listedName, out LoadResult result)
    {
        var ws = new Workspace(creatorFolder);
        result = NBxLoader.Load(ws, path, listedName);
        if (result.Succeeded)
            ws.LoadedPath = Path.GetFullPath(path);
        else
            ws.FileName = "";
        ws.ClearSelection();
        ws.history.Clear();
        return ws;
    }

    /// <summary>Fires after every operation, undo or redo that changed the chart or a setting the view shows.</summary>
    public event Action? Changed;

    /// <summary>The <c>Creator/</c> folder charts are saved into.</summary>
    public string CreatorFolder { get; }

    /// <summary>The chart's name without the lane-count extension (song for song.nb5); empty for a new chart or after a load error.</summary>
    public string FileName { get; internal set; } = "";

    /// <summary>The file this chart was loaded from or last saved to; saving over it needs no question.</summary>
    public string? LoadedPath { get; private set; }

    // ---- editing state ----

    /// <summary>Tempo given to new blocks and to checked blocks.</summary>
    public int CurBPM { get; internal set; } = 120;

    /// <summary>Metre choice: 3 or 4 beats per block.</summary>
    public int CurBeats { get; internal set; } = 4;

    public int CurNoteType { get; private set; }

    public int CurFlickType { get; private set; }

    /// <summary>Start lane for new notes; 0 is automatic (start = end lane).</summary>
    public int CurStartLine { get; private set; }

    public int CurNoteSize { get; private set; }

    public float CurNoteSpeed { get; private set; } = 1f;

    public byte CurColorR { get; private set; } = 255;

    public byte CurColorG { get; private set; } = 255;

    public byte CurColorB { get; private set; } = 255;

    /// <summary>Lane count, 1 or more; also the digits of the file extension.</summary>
    public int PreferredLine { get; private set; } = 5;

    /// <summary>Distance between lanes in view units, 5 or more.</summary>
    public int LineGap { get; private set; } = 150;

    /// <summary>Vertical zoom, 0.1 or more.</summary>
    public float Zoom { get; private set; } = 1f;

    public int DivLineIndex { get; private set; } = 2;

    public static IReadOnlyList<int> DivLineTable => DivLines;

    /// <summary>Grid divisions per block.</summary>
    public int CurDivLine => DivLines[DivLineIndex];

    /// <summary>Detailed note view (white shapes with speed, start lane and size labels).</summary>
    public bool ViewSpecificInfo { get; private set; }

    /// <summary>See <see cref="PlaceMode"/>.</summary>
    public int NotePlaceMode { get; private set; }

    public EditorNote? LastHoldNote { get; internal set; }

    public EditorNote? LastSlideNote { get; internal set; }

    public EditorNote? LastFlickNote { get; internal set; }

    public int NoteCount { get; internal set; }

    public IReadOnlyList<Block> Blocks => blocks;

    public int BlockCount => blocks.Count;

    public IReadOnlyList<EditorNote> SelectedNotes => selectedNotes;

    /// <summary><see cref="Block.Index"/> values of the blocks checked for tempo and metre changes, in checking order.</summary>
    public IReadOnlyList<int> SelectedBlocks => selectedBlocks;

    /// <summary>Which note-kind toggles (kind order) can be switched on in the current placement mode.</summary>
    public IReadOnlyList<bool> KindUsable => kindUsable;

    /// <summary>Which flick toggles (flick order, 0 none to 5 free) can be switched on.</summary>
    public IReadOnlyList<bool> FlickUsable => flickUsable;

    public ChartMetadata Metadata { get; } = new();

    /// <summary>Height of one block in view units.</summary>
    public float BlockHeight => BASE_HEIGHT * Zoom;

    internal List<Block> BlockList => blocks;

    internal List<EditorNote> SelectedNoteList => selectedNotes;

    // ---- labels the screen shows ----

    public string BPMLabel => CurBPM.ToString(CultureInfo.InvariantCulture);

    public string StartLineLabel => CurStartLine == 0 ? "Auto" : CurStartLine.ToString(CultureInfo.InvariantCulture);

    public string DivLineLabel => CurDivLine.ToString(CultureInfo.InvariantCulture);

    public string SpeedLabel => CurNoteSpeed.ToString("N1", CultureInfo.InvariantCulture);

    public string ZoomLabel => (Zoom * 100).ToString("N0", CultureInfo.InvariantCulture) + "%";

    public string NoteCountLabel => NoteCount.ToString(CultureInfo.InvariantCulture) + " Notes";

    // ---- undo and redo ----

    public bool CanUndo => history.CanUndo;

    public bool CanRedo => history.CanRedo;

    /// <summary>The chart differs from the one last loaded or saved.</summary>
    public bool IsDirty => history.IsDirty;

    /// <summary>Takes back the last change of the chart; false when there is none.</summary>
    public bool Undo()
    {
        if (!history.CanUndo)
            return false;
        var restored = history.Undo(ChartSnapshot.Capture(this));
        restored.Restore(this);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Makes the last undone change again; false when there is none.</summary>
    public bool Redo()
    {
        if (!history.CanRedo)
            return false;
        var restored = history.Redo(ChartSnapshot.Capture(this));
        restored.Restore(this);
        Changed?.Invoke();
        return true;
    }

    // ---- time model ----

    /// <summary>Chart time in seconds of the start of block <paramref name="index"/>: the offset plus every earlier block, in 32 bits.</summary>
    public float BlockStartTime(int index)
    {
        float t = Metadata.Offset / 1000f;
        for (int i = 0; i < index && i < blocks.Count; i++)
            t += blocks[i].BlockTime;
        return t;
    }

    /// <summary>A note's time as the file gives it.</summary>
    public float NoteTime(EditorNote note) =>
        BlockStartTime(note.ParentBlock.Index) + note.ParentBlock.BlockTime * (note.YPos / 192f);

    /// <summary>Every tail of the chart, each from its head to its end note.</summary>
    public IEnumerable<NoteTail> Tails()
    {
        foreach (var block in blocks)
        {
            foreach (var note in block.Notes)
            {
                foreach (var tail in note.PreviousTails)
                {
                    if (tail.HeadNote.IsLive)
                        yield return tail;
                }
            }
        }
    }

    // ---- grid ----

    /// <summary>Grid position for a local y in a block (from its bottom), snapped to the division with halves to even.</summary>
    public int CalculateNoteYPos(float localY)
    {
        int d = CurDivLine;
        return (int)MathF.Round(localY / (BlockHeight / d)) * (Block.GridUnits / d);
    }

    /// <summary>The lane under a local x of a block (from its centre line), halves to even; may lie outside 1 to the lane count.</summary>
    public int LaneAt(float localX) => (int)MathF.Round(localX / LineGap + (PreferredLine + 1) * 0.5f);

    // ---- internals used by blocks and notes ----

    internal long NextSequence() => ++sequence;

    internal void MarkChanged() => chartChanged = true;

    /// <summary>Runs one operation; if it changed the chart, the chart before it becomes one undo step.</summary>
    internal void Edit(Action action)
    {
        if (editDepth++ == 0)
        {
            before = ChartSnapshot.Capture(this);
            chartChanged = false;
        }
        try
        {
            action();
        }
        finally
        {
            if (--editDepth == 0)
            {
                if (chartChanged)
                    history.Record(before!);
                before = null;
                Changed?.Invoke();
            }
        }
    }

    /// <summary>Changes a setting that is no part of the chart.</summary>
    private void Setting(Action action)
    {
        action();
        if (editDepth == 0)
            Changed?.Invoke();
    }

    internal void MarkSaved(string path)
    {
        LoadedPath = path;
        history.MarkSaved();
    }

    internal void RestoreState(int noteCount, int placeMode, EditorNote? lastHold, EditorNote? lastSlide, EditorNote? lastFlick)
    {
        NoteCount = noteCount;
        LastHoldNote = lastHold;
        LastSlideNote = lastSlide;
        LastFlickNote = lastFlick;
        ChangePlaceModeInternal(placeMode);
        selectedNotes.RemoveAll(n => !n.IsLive);
        selectedBlocks.RemoveAll(i => i >= blocks.Count);
        foreach (var block in blocks)
        {
            foreach (var note in block.Notes)
            {
                note.Selected = selectedNotes.Contains(note);
                note.UpdateInfoToUI();
                note.AdjustPos(PreferredLine, LineGap, BlockHeight);
            }
        }
    }

    internal void ClearSelection()
    {
        foreach (var note in selectedNotes)
            note.Selected = false;
        selectedNotes.Clear();
    }

    private void ForSelectedNotes(Action<EditorNote> change)
    {
        foreach (var note in selectedNotes)
        {
            change(note);
            note.UpdateInfoToUI();
            note.AdjustPos(PreferredLine, LineGap, BlockHeight);
            MarkChanged();
        }
    }

    private void AdjustAllNotes()
    {
        foreach (var block in blocks)
            block.UpdateSize();
    }
}
