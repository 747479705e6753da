/*
 * Passes each read straight to the workspace and keeps no values of its own, so the playback clock
 * sees an edit at its next read; the indexes go on unchecked, so a caller must keep them in range.
 */
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Playback;

/// <summary>The workspace's blocks and notes as the playback clock reads them.</summary>
public sealed class WorkspaceChart(WorkspaceModel workspace) : IPlaybackChart
{
    public int BlockCount => workspace.BlockCount;

    public float BlockHeight => workspace.BlockHeight;

    public int OffsetMs => workspace.Metadata.Offset;

    public float BlockTime(int index) => workspace.Blocks[index].BlockTime;

    public int NoteCount(int block) => workspace.Blocks[block].Notes.Count;

    public int NoteYPos(int block, int note) => workspace.Blocks[block].Notes[note].YPos;

    public bool NoteHasFlick(int block, int note) => workspace.Blocks[block].Notes[note].Flick != 0;
}
