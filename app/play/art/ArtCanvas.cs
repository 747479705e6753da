using System.Runtime.CompilerServices;

namespace Nimbrel.App.Play.Art;

/// <summary>
/// A picture made of layers, each a shape filled with a paint and laid over the ones before.
/// Rendering produces both sets at once: every shape is measured once per pixel and laid over
/// the coloured and the white picture with the same coverage, so the two differ only in colour.
/// Edges are anti-aliased from the signed distance over one pixel (plus the paint's softness).
/// </summary>
internal sealed class ArtCanvas
{
    private const int TileSize = 8;

    /// <summary>Farthest a pixel centre of a tile lies from the tile's measured pixel, with a margin for rounding.</summary>
    private const float TileReachPixels = 4f * 1.4143f + 0.01f;

    private const int Outside = 0;
    private const int OnEdge = 1;
    private const int Inside = 2;

    private readonly List<(Shape Shape, Paint Paint)> layers = [];
    private readonly float pixelSize;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixelSize = 2f / height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Half the image's width in image units (the height spans −1 to 1).</summary>
    public float HalfWidth => (float)Width / Height;

    /// <summary>Lays <paramref name="shape"/> filled with <paramref name="paint"/> over what is painted so far.</summary>
    public void Fill(Shape shape, Paint paint) => layers.Add((shape, paint));

    /// <summary>
    /// Renders the layers into premultiplied RGBA bytes, the coloured and the white set.
    /// </summary>
    /// <remarks>
    /// The image is visited in tiles. Each shape is measured once at a tile's middle; since a
    /// distance changes no faster than the point moves, a tile far enough outside a shape's edge
    /// skips that layer and one far enough inside is covered whole, so only tiles on an edge are
    /// measured pixel by pixel. The result is the same as measuring every pixel. Each pixel is
    /// composed in registers and written once.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (ArtImage Colored, ArtImage White) Render(float unitsPerPixel)
    {
        var colored = new byte[Width * Height * 4];
        var white = new byte[Width * Height * 4];
        var rows = RowPaints();
        var state = new int[layers.Count];
        var edge = layers.Select(layer => pixelSize + layer.Paint.Softness).ToArray();
        var opaque = layers.Select(layer => layer.Paint is { Alpha: 1f, FadeTop: 1f, FadeBottom: 1f }).ToArray();
        float tileReach = TileReachPixels * pixelSize;
        for (int top = 0; top < Height; top += TileSize)
            for (int left = 0; left < Width; left += TileSize)
            {
                float middleX = X(Math.Min(left + TileSize / 2, Width - 1));
                float middleY = Y(Math.Min(top + TileSize / 2, Height - 1));
                bool any = false;
                int lowest = 0;
                for (int l = 0; l < layers.Count; l++)
                {
                    float middle = layers[l].Shape(middleX, middleY);
                    float half = edge[l] * 0.5f;
                    state[l] = middle - tileReach >= half ? Outside : middle + tileReach <= -half ? Inside : OnEdge;
                    any |= state[l] != Outside;
                    // What an opaque layer covers whole is not seen through it.
                    if (state[l] == Inside && opaque[l])
                        lowest = l;
                }
                if (!any)
                    continue;
                int right = Math.Min(left + TileSize, Width), bottom = Math.Min(top + TileSize, Height);
                for (int py = top; py < bottom; py++)
                {
                    float y = Y(py);
                    for (int px = left; px < right; px++)
                    {
                        float r = 0f, g = 0f, b = 0f, a = 0f, grey = 0f;
                        for (int l = lowest; l < layers.Count; l++)
                        {
                            if (state[l] == Outside)
                                continue;
                            float covered = state[l] == Inside ? 1f : Math.Clamp(0.5f - layers[l].Shape(X(px), y) / edge[l], 0f, 1f);
                            if (covered <= 0f)
                                continue;
                            var row = rows[l][py];
                            float alpha = row.Opacity * covered;
                            float keep = 1f - alpha;
                            r = row.R * alpha + r * keep;
                            g = row.G * alpha + g * keep;
                            b = row.B * alpha + b * keep;
                            grey = row.Grey * alpha + grey * keep;
                            a = alpha + a * keep;
                        }
                        int i = (py * Width + px) * 4;
                        byte alphaByte = ToByte(a);
                        colored[i] = ToByte(r);
                        colored[i + 1] = ToByte(g);
                        colored[i + 2] = ToByte(b);
                        colored[i + 3] = alphaByte;
                        byte greyByte = ToByte(grey);
                        white[i] = greyByte;
                        white[i + 1] = greyByte;
                        white[i + 2] = greyByte;
                        white[i + 3] = alphaByte;
                    }
                }
            }
        return (new ArtImage(Width, Height, colored, unitsPerPixel), new ArtImage(Width, Height, white, unitsPerPixel));
    }

    /// <summary>Each layer's colour and opacity for each pixel row: paints vary only from top to bottom.</summary>
    private RowPaint[][] RowPaints()
    {
        var rows = new RowPaint[layers.Count][];
        for (int l = 0; l < layers.Count; l++)
        {
            var paint = layers[l].Paint;
            rows[l] = new RowPaint[Height];
            for (int py = 0; py < Height; py++)
            {
                float t = Math.Clamp((Y(py) - paint.Bottom) / (paint.Top - paint.Bottom), 0f, 1f);
                float light = paint.LightBottom + (paint.LightTop - paint.LightBottom) * t;
                rows[l][py] = new RowPaint(
                    MathF.Min(paint.Ink.R * light, 1f),
                    MathF.Min(paint.Ink.G * light, 1f),
                    MathF.Min(paint.Ink.B * light, 1f),
                    MathF.Min(paint.Ink.Grey * light, 1f),
                    paint.Alpha * (paint.FadeBottom + (paint.FadeTop - paint.FadeBottom) * t));
            }
        }
        return rows;
    }

    // Integer numerators keep mirrored pixels at exactly negated coordinates.
    private float X(int px) => (2 * px + 1 - Width) / (float)Height;

    private float Y(int py) => (Height - 2 * py - 1) / (float)Height;

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private readonly record struct RowPaint(float R, float G, float B, float Grey, float Opacity);
}
