using System.Numerics;

namespace Vexcore.Input;

/// <summary>
/// One finger in one frame: the platform's finger id (stable while the finger is down), its screen position in
/// pixels with the origin at the bottom left, its position change since the previous frame in pixels, and its phase.
/// </summary>
public readonly record struct TouchRecord(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
