/*
 * Unpacks 0xRRGGBB integers into float channels, ignoring the top byte, and blends colours
 * linearly without clamping, so t outside 0 to 1 extrapolates.
 */
namespace Nimbrel.App.Starter.Art;

/// <summary>A colour with channels 0 to 1.</summary>
public readonly record struct RgbColor(float R, float G, float B)
{
    public static RgbColor FromHex(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    public static RgbColor Lerp(RgbColor a, RgbColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
