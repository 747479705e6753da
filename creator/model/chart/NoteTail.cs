namespace Nimbrel.Creator.Model.Chart;

/// <summary>The line drawn between two linked notes, from <see cref="HeadNote"/> to <see cref="TailNote"/>.</summary>
public sealed class NoteTail
{
    /// <summary>Width of the tail of a hold or a slide.</summary>
    public const float LinkWidth = 90f;

    /// <summary>Width of the tail of a flick chain.</summary>
    public const float FlickWidth = 55f;

    /// <summary>A tail touching a note of size 0 is drawn at this share of its width.</summary>
    public const float SmallNoteFactor = 0.8f;

    internal NoteTail(EditorNote headNote, EditorNote tailNote, float width)
    {
        HeadNote = headNote;
        TailNote = tailNote;
        Width = width;
    }

    public EditorNote HeadNote { get; internal set; }

    public EditorNote TailNote { get; internal set; }

    /// <summary>Width at both ends, in view units.</summary>
    public float Width { get; internal set; }
}
