namespace Vexcore.Input;

/// <summary>The per-line input registry of a game.</summary>
public class NoteInputManager
{
    /// <summary>How often <see cref="Initialize"/> has been called.</summary>
    public int initializeCount;

    /// <summary>How often <see cref="UpdateLinePos"/> has been called.</summary>
    public int updateLinePosCount;

    public virtual void Initialize() => initializeCount++;

    public void UpdateLinePos() => updateLinePosCount++;
}
