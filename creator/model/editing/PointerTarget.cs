using Nimbrel.Creator.Model.Chart;

namespace Nimbrel.Creator.Model.Editing;

/// <summary>What a pointer is on: one of a block's notes, or a cell (lane and grid position) of a block.</summary>
public readonly record struct PointerTarget(Block Block, EditorNote? Note, int Lane, int YPos)
{
    public static PointerTarget OnNote(EditorNote note) => new(note.ParentBlock, note, note.Lane, note.YPos);

    public static PointerTarget OnCell(Block block, int lane, int yPos) => new(block, null, lane, yPos);

    /// <summary>The note that occupies the cell when there is one, else the cell itself.</summary>
    public static PointerTarget At(Block block, int lane, int yPos) =>
        block.NoteAt(lane, yPos) is { } note ? OnNote(note) : OnCell(block, lane, yPos);

    public bool IsOnNote => Note is not null;
}
