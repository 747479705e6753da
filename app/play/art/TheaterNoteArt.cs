namespace Nimbrel.App.Play.Art;

/// <summary>
/// The Theater style's note pictures in the order of its image index: 0 normal, 1 slide middle,
/// 2 damage, 3 hidden, 4 to 8 the flicks left, right, up, down and free (3 + the flick's number),
/// 9 the extra-large note (twice as wide as the others).
/// </summary>
/// <remarks>
/// Large notes use the normal pictures drawn bigger by their template
/// (<see cref="NoteArtwork.TheaterTemplateScale"/>); only the extra-large note has its own shape.
/// </remarks>
internal static class TheaterNoteArt
{
    public const int Count = 10;

    public const int ExtraLargeIndex = 9;

    private static readonly NoteLook NormalLook = NoteLook.Of(0xFF4F9A);
    private static readonly NoteLook SlideMiddleLook = NoteLook.Of(0x5FD3FF);
    private static readonly NoteLook FlickLook = NoteLook.Of(0xFF9A1F);
    private static readonly NoteLook ExtraLargeLook = NoteLook.Of(0xFFC629);

    public static Func<ArtCanvas>[] Painters(int size) =>
    [
        () => Normal(size),
        () => SlideMiddle(size),
        () => NotePainter.Damage(size, DamageLook.Look, DamageLook.Rim),
        () => NotePainter.Hidden(size),
        .. NotePainter.Flicks(size, FlickLook),
        () => ExtraLarge(size),
    ];

    /// <summary>A target: coloured disc, white inner disc, coloured centre.</summary>
    private static ArtCanvas Normal(int size)
    {
        var canvas = new ArtCanvas(size, size);
        NotePainter.Body(canvas, NoteShapes.Disc, NormalLook);
        NotePainter.Mark(canvas, NoteShapes.Dot(0.48f), NormalLook.Mark, NormalLook.Outline);
        NotePainter.Mark(canvas, NoteShapes.Dot(0.22f), NormalLook.Body, NormalLook.Body.Scaled(0.5f));
        return canvas;
    }

    /// <summary>A small disc: the slide middle, a point the finger passes over.</summary>
    private static ArtCanvas SlideMiddle(int size)
    {
        var canvas = new ArtCanvas(size, size);
        NotePainter.Body(canvas, Sdf.Circle(0f, 0f, 0.42f), SlideMiddleLook);
        NotePainter.Mark(canvas, NoteShapes.Dot(0.15f), SlideMiddleLook.Mark, SlideMiddleLook.Outline);
        return canvas;
    }

    /// <summary>The extra-large note: a wide capsule with stars, in an image twice as wide as high.</summary>
    private static ArtCanvas ExtraLarge(int height)
    {
        var canvas = new ArtCanvas(height * 2, height);
        NotePainter.Body(canvas, NoteShapes.Capsule, ExtraLargeLook, Sdf.Above(0.22f));
        NotePainter.Mark(canvas, NoteShapes.FivePointStar(0f, 0.5f), ExtraLargeLook.Mark, ExtraLargeLook.Outline);
        NotePainter.Mark(canvas, NoteShapes.FivePointStar(-1.08f, 0.27f), ExtraLargeLook.Mark, ExtraLargeLook.Outline);
        NotePainter.Mark(canvas, NoteShapes.FivePointStar(1.08f, 0.27f), ExtraLargeLook.Mark, ExtraLargeLook.Outline);
        return canvas;
    }
}
