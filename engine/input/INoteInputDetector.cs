namespace Vexcore.Input;

/// <summary>The input detector a note carries; run each frame right after the note's own phases.</summary>
public interface INoteInputDetector
{
    void FrameUpdate();
}
