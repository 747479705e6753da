namespace Nimbrel.Platform.Play;

public enum PlayInputKind
{
    /// <summary>A finger (a touch, or the left mouse button as finger 0) touches down.</summary>
    PointerDown,
    PointerMove,
    PointerUp,

    /// <summary>The platform lost track of the finger.</summary>
    PointerCancel,
    KeyDown,
    KeyUp,
}
