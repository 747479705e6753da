/*
 * Maps image points into a left-pointing shape's frame, where Sdf.Through evaluates it.
 */
namespace Nimbrel.App.Play.Art;

internal static class OrientationExtensions
{
    /// <summary>
    /// For Up, the top point (0, 1) becomes (-1, 0).
    /// </summary>
    public static (float X, float Y) ToLocal(this Orientation orientation, float x, float y) => orientation switch
    {
        Orientation.Left => (x, y),
        Orientation.Right => (-x, y),
        Orientation.Up => (-y, x),
        Orientation.Down => (y, -x),
        _ => throw new ArgumentOutOfRangeException(nameof(orientation), orientation, null),
    };
}
