namespace Nimbrel.App.Play.Art;

/// <summary>
/// How a shape is filled: an ink at an opacity, with a vertical light-to-shade gradient between
/// <see cref="Top"/> and <see cref="Bottom"/> (image units) and an optional soft edge.
/// </summary>
internal readonly record struct Paint(Ink Ink, float Alpha = 1f)
{
    /// <summary>Brightness factor at <see cref="Top"/> and above.</summary>
    public float LightTop { get; init; } = 1f;

    /// <summary>Brightness factor at <see cref="Bottom"/> and below.</summary>
    public float LightBottom { get; init; } = 1f;

    /// <summary>Opacity factor at <see cref="Top"/> and above.</summary>
    public float FadeTop { get; init; } = 1f;

    /// <summary>Opacity factor at <see cref="Bottom"/> and below.</summary>
    public float FadeBottom { get; init; } = 1f;

    public float Top { get; init; } = 1f;

    public float Bottom { get; init; } = -1f;

    /// <summary>Extra width of the edge's fade, in image units, for glows and shadows.</summary>
    public float Softness { get; init; }

    /// <summary>Gloss: light at the top, shaded at the bottom.</summary>
    public Paint Glossy(float top, float bottom, float light = 1.12f, float shade = 0.8f) =>
        this with { Top = top, Bottom = bottom, LightTop = light, LightBottom = shade };
}
