namespace Nimbrel.App.Play.Art;

/// <summary>
/// Paints notes in the common manner: a soft shadow and a dark outline so the note stands out
/// over any background, a glossy but flat body, a light rim just inside the edge, a highlight
/// cap on top, and white marks with a thin dark edge.
/// </summary>
internal static class NotePainter
{
    public const float OutlineWidth = 0.075f;

    private const float MarkEdge = 0.03f;

    private static readonly Paint Shadow = new(Ink.Black, 0.4f) { Softness = 0.12f };

    /// <summary>The top cap of highlight shared by round and square notes.</summary>
    private static readonly Shape Cap = Sdf.Circle(0f, 1.02f, 0.98f);

    public static void Body(ArtCanvas canvas, Shape body, NoteLook look, Shape? highlight = null)
    {
        canvas.Fill(body.Grow(OutlineWidth + 0.015f), Shadow);
        canvas.Fill(body.Grow(OutlineWidth), new Paint(look.Outline));
        canvas.Fill(body, new Paint(look.Body).Glossy(0.85f, -0.85f));
        canvas.Fill(body.Grow(-0.07f).Outline(0.018f), new Paint(Ink.White, 0.5f) { FadeBottom = 0.25f, Top = 0.6f, Bottom = -0.8f });
        canvas.Fill(body.Grow(-0.12f).Intersect(highlight ?? Cap), new Paint(Ink.White, 0.32f) { FadeBottom = 0f, Top = 0.75f, Bottom = 0.05f });
    }

    /// <summary>A mark on a note with a thin dark edge so it stays sharp over the body.</summary>
    public static void Mark(ArtCanvas canvas, Shape mark, Ink ink, Ink edge)
    {
        canvas.Fill(mark.Grow(MarkEdge), new Paint(edge, 0.55f));
        canvas.Fill(mark, new Paint(ink).Glossy(0.5f, -0.5f, 1.05f, 0.9f));
    }

    public static ArtCanvas Damage(int size, NoteLook look, Ink rim)
    {
        var canvas = new ArtCanvas(size, size);
        Body(canvas, NoteShapes.Spikes, look);
        canvas.Fill(NoteShapes.Spikes.Grow(-0.08f).Outline(0.03f), new Paint(rim, 0.9f));
        Mark(canvas, NoteShapes.Cross, look.Mark, look.Outline);
        return canvas;
    }

    public static ArtCanvas Hidden(int size)
    {
        var canvas = new ArtCanvas(size, size);
        canvas.Fill(NoteShapes.DashedRing.Grow(0.025f), new Paint(Ink.Black, 0.3f));
        canvas.Fill(NoteShapes.DashedRing, new Paint(Ink.White, 0.55f));
        return canvas;
    }

    /// <summary>The five flick pictures in the order of the flick numbers 1 to 5: left, right, up, down, free.</summary>
    public static IEnumerable<Func<ArtCanvas>> Flicks(int size, NoteLook look) =>
    [
        () => Flick(size, look, Orientation.Left),
        () => Flick(size, look, Orientation.Right),
        () => Flick(size, look, Orientation.Up),
        () => Flick(size, look, Orientation.Down),
        () => FreeFlick(size, look),
    ];

    private static ArtCanvas Flick(int size, NoteLook look, Orientation direction)
    {
        var canvas = new ArtCanvas(size, size);
        Body(canvas, NoteShapes.Dart.Through(direction), look);
        Mark(canvas, NoteShapes.Chevron.Through(direction), look.Mark, look.Outline);
        return canvas;
    }

    private static ArtCanvas FreeFlick(int size, NoteLook look)
    {
        var canvas = new ArtCanvas(size, size);
        Body(canvas, NoteShapes.Compass, look);
        Mark(canvas, NoteShapes.SmallCompass, look.Mark, look.Outline);
        return canvas;
    }
}
