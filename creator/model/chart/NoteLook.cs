namespace Nimbrel.Creator.Model.Chart;

/// <summary>Which artwork a note is drawn with: its flick direction when it has one, else its kind.</summary>
public enum NoteLook
{
    Normal,
    Long,
    Slide,
    Damage,
    Hidden,
    FlickLeft,
    FlickRight,
    FlickUp,
    FlickDown,
    FlickFree,
}
