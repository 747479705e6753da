namespace Nimbrel.Creator.Model.Editing;

/// <summary>The placement modes that decide how a new note is linked.</summary>
public static class PlaceMode
{
    /// <summary>Notes stand alone.</summary>
    public const int Free = 0;

    /// <summary>A hold's head is placed; the next long note closes it.</summary>
    public const int HoldOpen = 1;

    /// <summary>Slide points are chained one after another.</summary>
    public const int SlideChain = 2;

    /// <summary>Flick notes are chained one after another.</summary>
    public const int FlickChain = 3;

    public const int Count = 4;
}
