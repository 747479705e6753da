/*
 * Keeps a picture as one flat array, three bytes a pixel and row after row, and answers questions
 * about its colours. Share asks IsNear about each pixel of a rectangle, and IsNear reads the pixel
 * through At.
 */
namespace Nimbrel.Desktop.Tests;

/// <summary>An RGB picture of the app's window.</summary>
public sealed class Screenshot(int width, int height, byte[] rgb)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public void WritePpm(string path)
    {
        using var file = File.Create(path);
        var header = System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n");
        file.Write(header);
        file.Write(rgb);
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows lie one after another without padding: in a picture 1280 wide, pixel (60, 60)
        // starts at (60 * 1280 + 60) * 3 = 230580.
        int i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    public bool IsNear(int x, int y, (byte R, byte G, byte B) colour, int tolerance = 6)
    {
        var p = At(x, y);
        return Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance;
    }

    /// <summary>The share of the pixels of a rectangle that are near a colour.</summary>
    public double Share(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) colour, int tolerance = 6)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (IsNear(x, y, colour, tolerance))
                    hits++;
            }
        }
        // An empty rectangle, with x1 <= x0 or y1 <= y0, gives 0 instead of dividing by zero.
        return all == 0 ? 0 : (double)hits / all;
    }
}
