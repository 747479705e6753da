namespace Nimbrel.App.Play.Art;

/// <summary>The outlines of the note kinds, in image units (the image spans −1 to 1 vertically).</summary>
internal static class NoteShapes
{
    public static readonly Shape Disc = Sdf.Circle(0f, 0f, 0.8f);

    public static readonly Shape Plate = Sdf.RoundedBox(0f, 0f, 0.7f, 0.7f, 0.22f);

    public static readonly Shape Diamond = Sdf.RoundedBox(0f, 0f, 0.6f, 0.6f, 0.14f).Rotated(45f);

    public static readonly Shape SmallDiamond = Sdf.RoundedBox(0f, 0f, 0.34f, 0.34f, 0.09f).Rotated(45f);

    public static readonly Shape Spikes = Sdf.Star(0f, 0f, 8, 0.84f, 0.6f, 90f).Grow(0.035f);

    public static readonly Shape Cross =
        Sdf.Segment(-0.27f, -0.27f, 0.27f, 0.27f, 0.085f).Union(Sdf.Segment(-0.27f, 0.27f, 0.27f, -0.27f, 0.085f));

    /// <summary>A dashed ring where a note would be; hidden notes are drawn transparent, the outline helps editing.</summary>
    public static readonly Shape DashedRing = Sdf.Segment(
        0.8f * MathF.Cos(0.16f), -0.8f * MathF.Sin(0.16f), 0.8f * MathF.Cos(0.16f), 0.8f * MathF.Sin(0.16f), 0.04f).Around(12);

    /// <summary>A dart pointing left (the other directions look at it through an <see cref="Orientation"/>).</summary>
    public static readonly Shape Dart = Sdf.Polygon((-0.74f, 0f), (0.66f, 0.7f), (0.3f, 0f), (0.66f, -0.7f)).Grow(0.07f);

    /// <summary>The white chevron inside the dart.</summary>
    public static readonly Shape Chevron = Sdf.Polyline(0.075f, (0.26f, 0.34f), (-0.2f, 0f), (0.26f, -0.34f));

    /// <summary>A four-pointed star for a flick in any direction.</summary>
    public static readonly Shape Compass = Sdf.Star(0f, 0f, 4, 0.8f, 0.34f, 90f).Grow(0.05f);

    public static readonly Shape SmallCompass = Sdf.Star(0f, 0f, 4, 0.4f, 0.14f, 90f).Grow(0.02f);

    /// <summary>The wide capsule of the extra-large note, in an image twice as wide as it is high.</summary>
    public static readonly Shape Capsule = Sdf.RoundedBox(0f, 0f, 1.78f, 0.76f, 0.76f);

    public static Shape Ring(float radius, float halfWidth) => Sdf.Circle(0f, 0f, radius).Outline(halfWidth);

    public static Shape Dot(float radius) => Sdf.Circle(0f, 0f, radius);

    public static Shape FivePointStar(float x, float outer) => Sdf.Star(x, 0f, 5, outer, outer * 0.45f, 90f).Grow(outer * 0.06f);
}
