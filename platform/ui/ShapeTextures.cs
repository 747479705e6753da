using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;

namespace Nimbrel.Platform.UI;

/// <summary>White shapes made at start-up, drawn tinted: a pixel, rounded rectangles (as nine-patches) and a disc.</summary>
public sealed class ShapeTextures
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<int, NinePatchRegion> rounded = new();

    public ShapeTextures(GraphicsDevice device)
    {
        this.device = device;
        var pixel = new Texture2D(device, 1, 1);
        pixel.SetData([Color.White]);
        Pixel = new TextureRegion(pixel);
        Disc = new TextureRegion(MakeRounded(64, 32));
    }

    public static ShapeTextures? Now { get; set; }

    public TextureRegion Pixel { get; }

    public TextureRegion Disc { get; }

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels that stretches to any size.</summary>
    public NinePatchRegion Rounded(int radius)
    {
        if (!rounded.TryGetValue(radius, out var region))
        {
            int size = radius * 2 + 2;
            region = new NinePatchRegion(MakeRounded(size, radius), new Rectangle(0, 0, size, size), new Thickness(radius));
            rounded[radius] = region;
        }
        return region;
    }

    // Anti-aliased by the distance of each pixel centre to the rounded outline.
    private Texture2D MakeRounded(int size, int radius)
    {
        var data = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float alpha = Math.Clamp(radius - d + 0.5f, 0, 1);
                data[y * size + x] = Color.White * alpha;
            }
        }
        var texture = new Texture2D(device, size, size);
        texture.SetData(data);
        return texture;
    }
}
