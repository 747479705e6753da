namespace Vexcore.Input;

/// <summary>
/// One event of a touch script: at game time <paramref name="Time"/> finger <paramref name="Finger"/> takes
/// <paramref name="Phase"/>, at the hit point of <paramref name="Line"/> in the current line set, or moved by
/// (<paramref name="Dx"/>, <paramref name="Dy"/>) play-area units, or (ending) where it is.
/// </summary>
public sealed record TouchScriptEvent(float Time, int Finger, TouchPhase Phase, float? Line, float Dx, float Dy);
