namespace Nimbrel.App.Play.Art;

/// <summary>
/// A colour as it appears in the coloured set (<see cref="R"/>, <see cref="G"/>, <see cref="B"/>,
/// 0 to 1) and the grey it becomes in the white set, chosen so that tinting the grey by a
/// note's colour gives that colour at the same brightness the coloured set shows.
/// </summary>
internal readonly record struct Ink(float R, float G, float B, float Grey)
{
    public static readonly Ink White = new(1f, 1f, 1f, 1f);

    public static readonly Ink Black = new(0f, 0f, 0f, 0f);

    /// <summary>From a 0xRRGGBB value and the white set's grey.</summary>
    public static Ink FromHex(int rgb, float grey) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, grey);

    /// <summary>The same ink with both colours multiplied by <paramref name="factor"/>.</summary>
    public Ink Scaled(float factor) => new(R * factor, G * factor, B * factor, Grey * factor);

    /// <summary>Moves both colours towards white by <paramref name="amount"/> (0 to 1).</summary>
    public Ink Lightened(float amount) =>
        new(R + (1f - R) * amount, G + (1f - G) * amount, B + (1f - B) * amount, Grey + (1f - Grey) * amount);
}
