using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Nimbrel.Platform.Play;

/// <summary>
/// One input change at a moment of the play stepper's clock (seconds). Pointer events carry their finger and a screen
/// position in pixels with the origin at the bottom left; key events carry their key.
/// </summary>
public readonly record struct PlayInputEvent(double Time, PlayInputKind Kind, int FingerId, Vector2 Position, Keys Key)
{
    public static PlayInputEvent Pointer(double time, PlayInputKind kind, int fingerId, Vector2 position) => new(time, kind, fingerId, position, Keys.None);

    public static PlayInputEvent KeyDown(double time, Keys key) => new(time, PlayInputKind.KeyDown, 0, Vector2.Zero, key);

    public static PlayInputEvent KeyUp(double time, Keys key) => new(time, PlayInputKind.KeyUp, 0, Vector2.Zero, key);
}
