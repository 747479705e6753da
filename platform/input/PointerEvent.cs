using Microsoft.Xna.Framework;

namespace Nimbrel.Platform.Input;

/// <summary>
/// One pointer in one frame: a touch (its platform id) or the left mouse button (finger 0), at a window pixel
/// position, with its movement since the last frame. <paramref name="IsMouse"/> tells the mouse from a touch of the same id.
/// <paramref name="Timestamp"/> is when the change happened on the <see cref="System.Diagnostics.Stopwatch"/> time line, 0
/// where it counts from the frame that read it.
/// </summary>
public readonly record struct PointerEvent(int FingerId, Vector2 Position, Vector2 Delta, PointerPhase Phase, bool IsMouse = false, long Timestamp = 0);
