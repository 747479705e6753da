using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nimbrel.Platform.Drawing;

/// <summary>
/// Many premultiplied pictures packed into one mipmapped texture, so that sprites of different pictures are drawn in
/// one batch. Pictures are placed on a grid of square cells whose side is a power of two; every cell starts at a
/// multiple of the side, so down to a mip level of one pixel per cell no level mixes two pictures.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    private readonly Rectangle[] regions;

    private TextureAtlas(Texture2D texture, Rectangle[] regions)
    {
        Texture = texture;
        this.regions = regions;
    }

    public Texture2D Texture { get; }

    public int Count => regions.Length;

    /// <summary>Where picture <paramref name="index"/> (in the order given to <see cref="Build"/>) lies in <see cref="Texture"/>.</summary>
    public Rectangle this[int index] => regions[index];

    /// <summary>Packs the pictures and uploads them with their mip levels. Main thread.</summary>
    public static TextureAtlas Build(GraphicsDevice device, IReadOnlyList<AtlasImage> images, int cellSize = 256, int width = 2048)
    {
        var (regions, height) = Pack(images, cellSize, width);
        var level = new byte[width * height * 4];
        for (int i = 0; i < images.Count; i++)
            Blit(images[i], level, width, regions[i].X, regions[i].Y);

        var texture = new Texture2D(device, width, height, mipmap: true, SurfaceFormat.Color);
        int w = width, h = height;
        for (int mip = 0; mip < texture.LevelCount; mip++)
        {
            texture.SetData(mip, null, level, 0, w * h * 4);
            if (w == 1 && h == 1)
                break;
            (level, w, h) = HalfSize(level, w, h);
        }
        return new TextureAtlas(texture, regions);
    }

    /// <summary>Places pictures in reading order on the first free cells that hold them; the height is a power of two.</summary>
    internal static (Rectangle[] Regions, int Height) Pack(IReadOnlyList<AtlasImage> images, int cellSize, int width)
    {
        if (cellSize <= 0 || (cellSize & (cellSize - 1)) != 0 || width % cellSize != 0 || (width & (width - 1)) != 0)
            throw new ArgumentException("The cell size and the width must be powers of two, the width a multiple of the cell size.");
        int columns = width / cellSize;
        var taken = new List<bool[]>();
        var regions = new Rectangle[images.Count];
        for (int i = 0; i < images.Count; i++)
        {
            var image = images[i];
            int across = (image.Width + cellSize - 1) / cellSize, down = (image.Height + cellSize - 1) / cellSize;
            if (across > columns)
                throw new ArgumentException($"Picture {i} ({image.Width} pixels wide) is wider than the atlas.");
            if (image.Pixels.Length != image.Width * image.Height * 4)
                throw new ArgumentException($"Picture {i} has {image.Pixels.Length} bytes, not 4 per pixel.");
            var (column, row) = FirstFree(taken, columns, across, down);
            for (int r = row; r < row + down; r++)
                for (int c = column; c < column + across; c++)
                    taken[r][c] = true;
            regions[i] = new Rectangle(column * cellSize, row * cellSize, image.Width, image.Height);
        }
        int height = cellSize;
        while (height < taken.Count * cellSize)
            height *= 2;
        return (regions, height);
    }

    public void Dispose() => Texture.Dispose();

    private static (int Column, int Row) FirstFree(List<bool[]> taken, int columns, int across, int down)
    {
        for (int row = 0; ; row++)
        {
            while (taken.Count < row + down)
                taken.Add(new bool[columns]);
            for (int column = 0; column + across <= columns; column++)
            {
                bool free = true;
                for (int r = row; r < row + down && free; r++)
                    for (int c = column; c < column + across && free; c++)
                        free = !taken[r][c];
                if (free)
                    return (column, row);
            }
        }
    }

    private static void Blit(AtlasImage image, byte[] target, int targetWidth, int x, int y)
    {
        var source = image.Pixels.Span;
        int rowBytes = image.Width * 4;
        for (int row = 0; row < image.Height; row++)
            source.Slice(row * rowBytes, rowBytes).CopyTo(target.AsSpan(((y + row) * targetWidth + x) * 4, rowBytes));
    }

    /// <summary>The next mip level: each pixel the mean of a 2x2 block, which is right for premultiplied colour.</summary>
    internal static (byte[] Level, int Width, int Height) HalfSize(byte[] source, int width, int height)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var level = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                for (int channel = 0; channel < 4; channel++)
                {
                    int sum = source[(y0 * width + x0) * 4 + channel] + source[(y0 * width + x1) * 4 + channel]
                        + source[(y1 * width + x0) * 4 + channel] + source[(y1 * width + x1) * 4 + channel];
                    level[(y * w + x) * 4 + channel] = (byte)((sum + 2) >> 2);
                }
            }
        }
        return (level, w, h);
    }
}
