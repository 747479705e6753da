/*
 * Draws through a callback into an off-screen target, copies the pixels to memory and writes them
 * out as a PNG. Take does all the device work, so it has to run on the thread that owns the
 * device, inside a GraphicsFixture job. The capture it returns keeps only the copied pixels, so At
 * and Count can be used later on the test's own thread.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nimbrel.App.Tests.PlayView;

/// <summary>A drawn frame read back from a render target, saved as a PNG beside the test binaries for a person to look at.</summary>
public sealed class FrameCapture
{
    private readonly Color[] pixels;

    private FrameCapture(int width, int height, Color[] pixels, string path)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
        Path = path;
    }

    public int Width { get; }

    public int Height { get; }

    public string Path { get; }

    public static string Folder => System.IO.Path.Combine(AppContext.BaseDirectory, "PlayViewFrames");

    public static FrameCapture Take(GraphicsDevice device, int width, int height, string name, Action<int, int> draw)
    {
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        device.Viewport = new Viewport(0, 0, width, height);
        draw(width, height);
        // Unbinds the target before its pixels are read and before it is disposed.
        device.SetRenderTarget(null);
        var pixels = new Color[width * height];
        target.GetData(pixels);
        Directory.CreateDirectory(Folder);
        string path = System.IO.Path.Combine(Folder, name + ".png");
        using (var file = File.Create(path))
            target.SaveAsPng(file, width, height);
        return new FrameCapture(width, height, pixels, path);
    }

    /// <summary>
    /// Pixels lie row by row: at width 1280, (4, 200) is index 256004. Only Count clips to the
    /// frame; here the caller must stay inside it.
    /// </summary>
    public Color At(int x, int y) => pixels[y * Width + x];

    public Color At(Vector2 point) => At((int)point.X, (int)point.Y);

    /// <summary>How many pixels of a rectangle pass a test.</summary>
    public int Count(Rectangle area, Func<Color, bool> test)
    {
        int hits = 0;
        for (int y = Math.Max(0, area.Top); y < Math.Min(Height, area.Bottom); y++)
            for (int x = Math.Max(0, area.Left); x < Math.Min(Width, area.Right); x++)
                if (test(pixels[y * Width + x]))
                    hits++;
        return hits;
    }
}
