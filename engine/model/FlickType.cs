namespace Vexcore.Model;

/// <summary>Required flick direction of a note; mirroring swaps only Left and Right.</summary>
public enum FlickType
{
    NotFlick = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
    Free = 5,
}
