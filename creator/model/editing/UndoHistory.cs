namespace Nimbrel.Creator.Model.Editing;

/// <summary>
/// The undo and redo stacks of chart states. Each state carries an id, so the workspace can tell whether the chart
/// it shows is the one last saved.
/// </summary>
internal sealed class UndoHistory
{
    /// <summary>Older steps than this are forgotten.</summary>
    public const int Limit = 200;

    private readonly LinkedList<ChartSnapshot> undo = new();
    private readonly Stack<ChartSnapshot> redo = new();
    private long currentId;
    private long savedId;
    private long nextId;

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public bool IsDirty => currentId != savedId;

    /// <summary>A change was made; <paramref name="before"/> is the chart as it was.</summary>
    public void Record(ChartSnapshot before)
    {
        before.StateId = currentId;
        undo.AddLast(before);
        if (undo.Count > Limit)
            undo.RemoveFirst();
        redo.Clear();
        currentId = ++nextId;
    }

    /// <summary>Answers the state to restore; <paramref name="current"/> goes onto the redo stack.</summary>
    public ChartSnapshot Undo(ChartSnapshot current)
    {
        var state = undo.Last!.Value;
        undo.RemoveLast();
        current.StateId = currentId;
        redo.Push(current);
        currentId = state.StateId;
        return state;
    }

    public ChartSnapshot Redo(ChartSnapshot current)
    {
        var state = redo.Pop();
        current.StateId = currentId;
        undo.AddLast(current);
        currentId = state.StateId;
        return state;
    }

    public void MarkSaved() => savedId = currentId;

    /// <summary>Forgets every step; the chart as it stands counts as saved.</summary>
    public void Clear()
    {
        undo.Clear();
        redo.Clear();
        currentId = ++nextId;
        savedId = currentId;
    }
}
