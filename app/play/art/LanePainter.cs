/*
 * Builds the lane pictures by stacking fills, back to front, on a fresh canvas, so the order of
 * the Fill calls decides what covers what. NoteArtwork.Generate runs the canvas painters in
 * parallel, renders their canvases and keeps only the coloured result; they share no mutable
 * state. Band skips the canvas and writes its pixels directly.
 */
namespace Nimbrel.App.Play.Art;

/// <summary>Paints the play field's pictures other than notes.</summary>
internal static class LanePainter
{
    private static readonly Ink WarmWhite = Ink.FromHex(0xFFF3D6, 1f);

    public static ArtCanvas HitMarker(int size)
    {
        // The 0.8 radius equals NoteShapes.Disc, so at 250 units per image the ring is 200 across,
        // like a Starlight note.
        var canvas = new ArtCanvas(size, size);
        var disc = Sdf.Circle(0f, 0f, 0.8f);
        canvas.Fill(disc, new Paint(Ink.Black, 0.3f));
        // Half width 0.065 under the white ring's 0.035 leaves a dark edge of 0.03 on both sides.
        canvas.Fill(disc.Outline(0.065f), new Paint(Ink.Black, 0.5f));
        canvas.Fill(disc.Outline(0.035f), new Paint(Ink.White, 0.8f).Glossy(0.8f, -0.8f, 1f, 0.8f));
        canvas.Fill(disc.Grow(-0.09f).Outline(0.012f), new Paint(Ink.White, 0.25f));
        canvas.Fill(Sdf.Circle(0f, 0f, 0.56f).Outline(0.014f), new Paint(Ink.White, 0.3f));
        canvas.Fill(Sdf.Circle(0f, 0f, 0.08f), new Paint(Ink.White, 0.3f));
        return canvas;
    }

    public static ArtCanvas JudgementLine(int width, int height)
    {
        var canvas = new ArtCanvas(width, height);
        // Keeps 0.6 free at each end, leaving room for the glow to fade before the image border.
        float half = canvas.HalfWidth - 0.6f;
        canvas.Fill(Sdf.RoundedBox(0f, 0f, half, 0.14f, 0.14f), new Paint(Ink.White, 0.4f) { Softness = 1.1f });
        canvas.Fill(Sdf.RoundedBox(0f, 0f, half, 0.11f, 0.11f), new Paint(Ink.White, 0.95f));
        return canvas;
    }

    public static ArtCanvas LaneGuide(int width, int height)
    {
        var canvas = new ArtCanvas(width, height);
        // Half height 1.2 overshoots the image's ±1, so the line's ends fall outside and it runs
        // from border to border.
        var line = Sdf.RoundedBox(0f, 0f, 0.018f, 1.2f, 0f);
        canvas.Fill(line, new Paint(Ink.White, 0.35f) { Softness = 0.12f, FadeTop = 0f });
        canvas.Fill(line, new Paint(Ink.White, 0.7f) { FadeTop = 0f });
        return canvas;
    }

    public static ArtCanvas HitEffect(int size)
    {
        var canvas = new ArtCanvas(size, size);
        canvas.Fill(Sdf.Circle(0f, 0f, 0.42f), new Paint(WarmWhite, 0.3f) { Softness = 0.55f });
        var ring = Sdf.Circle(0f, 0f, 0.62f);
        canvas.Fill(ring.Outline(0.07f), new Paint(WarmWhite, 0.5f) { Softness = 0.14f });
        canvas.Fill(ring.Outline(0.035f), new Paint(Ink.White, 0.95f));
        canvas.Fill(Sdf.Circle(0f, 0f, 0.82f).Outline(0.012f), new Paint(WarmWhite, 0.45f));
        // Four large stars sit on the axes and four small ones on the diagonals. Their tips reach
        // 0.78 + 0.17 = 0.95 and 0.86 + 0.1 = 0.96, just inside the image.
        var sparkles = (Sdf.Star(0.78f, 0f, 4, 0.17f, 0.04f, 0f).Around(4)
            .Union(Sdf.Star(0.86f, 0f, 4, 0.1f, 0.025f, 0f).Around(4).Rotated(45f)));
        canvas.Fill(sparkles.Grow(0.01f), new Paint(WarmWhite, 0.5f) { Softness = 0.05f });
        canvas.Fill(sparkles, new Paint(Ink.White));
        return canvas;
    }

    public static ArtCanvas SpecialLineObject(int width, int height)
    {
        var canvas = new ArtCanvas(width, height);
        // The 0.22 end margin matches the 1 - 0.78 left above and below; a corner equal to the
        // half height makes the ends round.
        var bar = Sdf.RoundedBox(0f, 0f, canvas.HalfWidth - 0.22f, 0.78f, 0.78f);
        canvas.Fill(bar, new Paint(Ink.Black, 0.3f));
        canvas.Fill(bar.Outline(0.085f), new Paint(Ink.Black, 0.55f));
        canvas.Fill(bar.Outline(0.05f), new Paint(Ink.White, 0.92f).Glossy(0.8f, -0.8f, 1f, 0.82f));
        canvas.Fill(bar.Grow(-0.26f).Outline(0.018f), new Paint(Ink.White, 0.35f));
        return canvas;
    }

    public static ArtCanvas PauseIcon(int size)
    {
        var canvas = new ArtCanvas(size, size);
        var disc = Sdf.Circle(0f, 0f, 0.84f);
        canvas.Fill(disc, new Paint(Ink.Black, 0.45f));
        canvas.Fill(disc.Outline(0.05f), new Paint(Ink.White, 0.9f));
        // The bars' inner edges lie at ±0.105, leaving a gap of 0.21.
        var bars = Sdf.RoundedBox(-0.19f, 0f, 0.085f, 0.36f, 0.05f).Union(Sdf.RoundedBox(0.19f, 0f, 0.085f, 0.36f, 0.05f));
        canvas.Fill(bars, new Paint(Ink.White));
        return canvas;
    }

    /// <summary>
    /// The band's opacity across its width: a translucent core, a brighter rim near each edge, and
    /// a smooth fall to nothing at the edge itself.
    /// </summary>
    public static ArtImage Band(int width, int height, float unitsPerPixel)
    {
        var pixels = new byte[width * height * 4];
        for (int px = 0; px < width; px++)
        {
            // 0 at the band's centre, 1 at its edges; integer numerator keeps the profile symmetric.
            float t = MathF.Abs(2 * px + 1 - width) / width;
            // Peaks at t = 0.8, where alpha is 0.97 × 255, rounded to 247; at the centre it is
            // practically zero, leaving 0.55, or 140.
            float rim = MathF.Exp(-MathF.Pow((t - 0.8f) / 0.09f, 2f));
            float edge = 1f - SmoothStep(0.86f, 1f, t);
            // All four bytes take this value, because premultiplied white has colour channels
            // equal to its alpha.
            byte alpha = (byte)MathF.Round(Math.Clamp(edge * (0.55f + 0.42f * rim), 0f, 1f) * 255f);
            for (int py = 0; py < height; py++)
                pixels.AsSpan((py * width + px) * 4, 4).Fill(alpha);
        }
        return new ArtImage(width, height, pixels, unitsPerPixel);
    }

    private static float SmoothStep(float from, float to, float value)
    {
        // Needs from and to to differ. For 0.86 to 1, a value of 0.93 gives t = 0.5 and a result
        // of 0.5.
        float t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
