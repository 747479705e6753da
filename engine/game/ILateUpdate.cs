namespace Vexcore.Game;

/// <summary>Work run at the end of a frame, after every note and animator (mesh rebuilding).</summary>
public interface ILateUpdate
{
    /// <summary>Only active objects get their late work.</summary>
    bool Active { get; }

    void LateUpdate();
}
