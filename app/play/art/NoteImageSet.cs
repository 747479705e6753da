namespace Nimbrel.App.Play.Art;

/// <summary>Which of a style's two image sets: its own colours, or greyscale for tinting by a note's colour.</summary>
public enum NoteImageSet
{
    Colored = 0,
    White = 1,
}
