namespace Nimbrel.App.Play.Art;

/// <summary>
/// Turns image coordinates into the coordinates of a shape drawn pointing left, so one arrow
/// drawing serves every direction. Only exact sign changes and swaps are used, so the right
/// arrow is the bit-exact mirror image of the left one.
/// </summary>
internal enum Orientation
{
    Left,
    Right,
    Up,
    Down,
}
