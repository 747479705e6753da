using Microsoft.Xna.Framework;

namespace Nimbrel.Platform.Input;

/// <summary>
/// One pointer in one frame: a touch (its platform id) or the left mouse button (finger 0), at a window pixel
/// position, with its movement since the last frame. <paramref name="IsMouse"/> tells the mouse from a touch of the same id.
/// </summary>
public readonly record struct PointerEvent(int FingerId, Vector2 Position, Vector2 Delta, PointerPhase Phase, bool IsMouse = false);
