namespace Nimbrel.App.Starter.Art;

/// <summary>
/// A floating-point RGB picture with the few drawing operations the song pictures need. Shapes are
/// given in units of the picture height (x from 0 to width/height, y from 0 at the top to 1), so one
/// design draws the same at any size and the jacket can frame it differently.
/// </summary>
public sealed class Canvas
{
    private readonly float[] pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new float[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }
    public float Aspect => Width / (float)Height;

    /// <summary>Sets every pixel from a function of its position (x, y in height units).</summary>
    public void Fill(Func<float, float, RgbColor> colourAt)
    {
        ForEachPixel((x, y, i) =>
        {
            var c = colourAt(x, y);
            pixels[i] = c.R;
            pixels[i + 1] = c.G;
            pixels[i + 2] = c.B;
        });
    }

    /// <summary>Adds light of a colour scaled by a coverage function (0 where nothing is drawn).</summary>
    public void Add(RgbColor colour, Func<float, float, float> coverage)
    {
        ForEachPixel((x, y, i) =>
        {
            float a = coverage(x, y);
            if (a <= 0)
                return;
            pixels[i] += colour.R * a;
            pixels[i + 1] += colour.G * a;
            pixels[i + 2] += colour.B * a;
        });
    }

    /// <summary>Paints a colour over the picture with an opacity function.</summary>
    public void Blend(RgbColor colour, Func<float, float, float> opacity)
    {
        ForEachPixel((x, y, i) =>
        {
            float a = Math.Clamp(opacity(x, y), 0, 1);
            if (a <= 0)
                return;
            pixels[i] += (colour.R - pixels[i]) * a;
            pixels[i + 1] += (colour.G - pixels[i + 1]) * a;
            pixels[i + 2] += (colour.B - pixels[i + 2]) * a;
        });
    }

    /// <summary>Multiplies the picture by a brightness function.</summary>
    public void Shade(Func<float, float, float> brightness)
    {
        ForEachPixel((x, y, i) =>
        {
            float b = brightness(x, y);
            pixels[i] *= b;
            pixels[i + 1] *= b;
            pixels[i + 2] *= b;
        });
    }

    /// <summary>8-bit RGB bytes, with a little seeded noise to hide banding in the gradients.</summary>
    public byte[] ToRgbBytes(uint seed)
    {
        var random = new Music.DeterministicRandom(seed);
        var bytes = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i += 3)
        {
            float dither = random.NextSigned() * 0.6f;
            for (int c = 0; c < 3; c++)
            {
                float v = pixels[i + c];
                float toned = v / (1 + Math.Max(0, v - 0.85f) * 1.5f);
                bytes[i + c] = (byte)Math.Clamp((int)MathF.Round(toned * 255 + dither), 0, 255);
            }
        }
        return bytes;
    }

    private void ForEachPixel(Action<float, float, int> action)
    {
        float scale = 1f / Height;
        Parallel.For(0, Height, row =>
        {
            float y = (row + 0.5f) * scale;
            int i = row * Width * 3;
            for (int column = 0; column < Width; column++, i += 3)
                action((column + 0.5f) * scale, y, i);
        });
    }
}
