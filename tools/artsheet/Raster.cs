/*
 * Composites images in software onto an opaque float RGB buffer and saves it as a PNG. The two
 * fill methods overwrite pixels, so they belong before whatever should lie on top of them. Draw
 * and DrawBand walk destination pixels inside a clipped box, map each pixel centre back into the
 * image, fetch a filtered colour through Sample and Texel, and pass it to Blend. Blend mixes over
 * what the buffer already holds, so call order is stacking order. Values stay unclamped until
 * WritePng turns them into bytes.
 */
using Nimbrel.App.Play.Art;
using StbImageWriteSharp;

namespace Nimbrel.ArtSheet;

/// <summary>
/// A small software compositor standing in for the game's sprite and mesh drawing, so the artwork
/// can be judged in context: premultiplied images, bilinear sampling, tint and opacity as the
/// game applies them.
/// </summary>
internal sealed class Raster
{
    /// <summary>
    /// Row-major, three floats a pixel: pixel (x, y) starts at (y * Width + x) * 3. A new raster is
    /// black, and no alpha is kept.
    /// </summary>
    private readonly float[] rgb;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        rgb = new float[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    public void FillChecker(int left, int top, int width, int height, int cell, float shadeA, float shadeB)
    {
        for (int y = Math.Max(0, top); y < Math.Min(Height, top + height); y++)
            for (int x = Math.Max(0, left); x < Math.Min(Width, left + width); x++)
            {
                // Cells count from left and top, not from the clipped start, so the pattern does
                // not shift when the area hangs off the raster. With cell 8, offset (9, 3) gives 1
                // + 0, which is odd, so shadeB. The cell size must not be zero.
                float shade = ((x - left) / cell + (y - top) / cell) % 2 == 0 ? shadeA : shadeB;
                int i = (y * Width + x) * 3;
                rgb[i] = rgb[i + 1] = rgb[i + 2] = shade;
            }
    }

    /// <summary>A vertical gradient from <paramref name="topColor"/> to <paramref name="bottomColor"/> over the whole raster.</summary>
    public void FillGradient((float R, float G, float B) topColor, (float R, float G, float B) bottomColor)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 lets the last row reach bottomColor exactly: of 101 rows, row
            // 50 gets 0.5.
            float t = y / (float)(Height - 1);
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 3;
                rgb[i] = topColor.R + (bottomColor.R - topColor.R) * t;
                rgb[i + 1] = topColor.G + (bottomColor.G - topColor.G) * t;
                rgb[i + 2] = topColor.B + (bottomColor.B - topColor.B) * t;
            }
        }
    }

    /// <summary>Draws <paramref name="image"/> centred on (cx, cy), scaled per axis, multiplied by a tint and an opacity.</summary>
    public void Draw(ArtImage image, float cx, float cy, float scaleX, float scaleY, (float R, float G, float B) tint, float opacity = 1f)
    {
        float halfW = image.Width * scaleX * 0.5f, halfH = image.Height * scaleY * 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - halfW)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(cx + halfW));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - halfH)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + halfH));
        var pixels = image.Pixels.Span;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // The first 0.5 takes the pixel's centre, the last makes whole numbers fall on
                // texel centres. A 4-wide image at scale 2 and cx 10 starts at 6, so pixel 6 gives
                // u = 0.5 / 2 - 0.5 = -0.25: a quarter transparent outside, three quarters texel
                // 0. That is how unclamped sampling softens the edges.
                float u = (x + 0.5f - (cx - halfW)) / scaleX - 0.5f;
                float v = (y + 0.5f - (cy - halfH)) / scaleY - 0.5f;
                Blend(x, y, Sample(pixels, image.Width, image.Height, u, v, clamp: false), tint, opacity);
            }
    }

    /// <summary>
    /// Draws a straight band from <paramref name="far"/> to <paramref name="near"/> with the given half
    /// widths at each end, mapping the image's width across the band and its height along it (top row
    /// at the far end), as the game's band meshes do with their uvs and vertex colour.
    /// </summary>
    public void DrawBand(ArtImage image, (float X, float Y) far, (float X, float Y) near, float farHalf, float nearHalf,
        (float R, float G, float B) tint, float opacity)
    {
        float dx = near.X - far.X, dy = near.Y - far.Y;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        // Unit vector from far to near; (-ay, ax) is its perpendicular. The two ends must differ,
        // as their distance is the divisor.
        float ax = dx / length, ay = dy / length;
        // No corner lies further from its end point than the larger half width, so this margin
        // holds the band at any angle.
        float reach = MathF.Max(farHalf, nearHalf);
        int x0 = Math.Max(0, (int)(MathF.Min(far.X, near.X) - reach)), x1 = Math.Min(Width - 1, (int)(MathF.Max(far.X, near.X) + reach));
        int y0 = Math.Max(0, (int)(MathF.Min(far.Y, near.Y) - reach)), y1 = Math.Min(Height - 1, (int)(MathF.Max(far.Y, near.Y) + reach));
        var pixels = image.Pixels.Span;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f - far.X, py = y + 0.5f - far.Y;
                float along = (px * ax + py * ay) / length;
                if (along < 0f || along > 1f)
                    continue;
                float half = farHalf + (nearHalf - farHalf) * along;
                // Signed distance from the centre line over the local full width, moved so the
                // centre is 0.5. With half = 10, a distance of 5 gives 5 / 20 + 0.5 = 0.75.
                float across = (px * -ay + py * ax) / (2f * half) + 0.5f;
                if (across < 0f || across > 1f)
                    continue;
                // Clamping repeats the border texels, so the band keeps its full strength up to
                // the cut made by the range tests above.
                var texel = Sample(pixels, image.Width, image.Height, across * image.Width - 0.5f, along * image.Height - 0.5f, clamp: true);
                Blend(x, y, texel, tint, opacity);
            }
    }

    public void WritePng(string path)
    {
        var bytes = new byte[Width * Height * 3];
        // Blended sums can pass 1, so values are clamped before the cast to byte.
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)MathF.Round(Math.Clamp(rgb[i], 0f, 1f) * 255f);
        using var file = File.Create(path);
        new ImageWriter().WritePng(bytes, Width, Height, ColorComponents.RedGreenBlue, file);
    }

    private void Blend(int x, int y, (float R, float G, float B, float A) texel, (float R, float G, float B) tint, float opacity)
    {
        // Callers clip x and y to the raster first; there is no bounds check here.
        float a = texel.A * opacity;
        if (a <= 0f)
            return;
        int i = (y * Width + x) * 3;
        // The texel is premultiplied, so its colour is scaled by tint and opacity but not by its
        // alpha again. A texel of 0.5 with alpha 0.5, white tint and opacity 0.5 over 0.2 gives
        // 0.25 + 0.2 * 0.75 = 0.4.
        rgb[i] = texel.R * tint.R * opacity + rgb[i] * (1f - a);
        rgb[i + 1] = texel.G * tint.G * opacity + rgb[i + 1] * (1f - a);
        rgb[i + 2] = texel.B * tint.B * opacity + rgb[i + 2] * (1f - a);
    }

    private static (float R, float G, float B, float A) Sample(ReadOnlySpan<byte> pixels, int width, int height, float u, float v, bool clamp)
    {
        // Floor, not a plain cast: -0.25 must become texel -1 with fraction 0.75, where a cast
        // would give texel 0 and a negative weight.
        int u0 = (int)MathF.Floor(u), v0 = (int)MathF.Floor(v);
        float fu = u - u0, fv = v - v0;
        var a = Texel(pixels, width, height, u0, v0, clamp);
        var b = Texel(pixels, width, height, u0 + 1, v0, clamp);
        var c = Texel(pixels, width, height, u0, v0 + 1, clamp);
        var d = Texel(pixels, width, height, u0 + 1, v0 + 1, clamp);
        float Mix(float p, float q, float r, float s) => (p * (1 - fu) + q * fu) * (1 - fv) + (r * (1 - fu) + s * fu) * fv;
        return (Mix(a.R, b.R, c.R, d.R), Mix(a.G, b.G, c.G, d.G), Mix(a.B, b.B, c.B, d.B), Mix(a.A, b.A, c.A, d.A));
    }

    private static (float R, float G, float B, float A) Texel(ReadOnlySpan<byte> pixels, int width, int height, int x, int y, bool clamp)
    {
        if (clamp)
        {
            x = Math.Clamp(x, 0, width - 1);
            y = Math.Clamp(y, 0, height - 1);
        }
        // Reached with outside coordinates only when not clamping; they count as transparent
        // black, which adds nothing to the premultiplied mix.
        if (x < 0 || y < 0 || x >= width || y >= height)
            return (0f, 0f, 0f, 0f);
        int i = (y * width + x) * 4;
        return (pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }
}
