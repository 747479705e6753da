using Microsoft.Xna.Framework.Input;

namespace Nimbrel.Platform.Input;

/// <summary>
/// When keys and the left mouse button last went down and up, as the window system stamped those events, on the
/// <see cref="System.Diagnostics.Stopwatch"/> time line; 0 where no time is known.
/// </summary>
public interface IInputEventTimes
{
    long KeyDown(Keys key);

    long KeyUp(Keys key);

    long LeftButton(bool down);
}
