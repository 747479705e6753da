using StbImageWriteSharp;

namespace Nimbrel.App.Starter.Art;

/// <summary>Encodes a canvas as a PNG file image.</summary>
public static class PngEncoder
{
    public static byte[] Encode(Canvas canvas, uint seed)
    {
        var rgb = canvas.ToRgbBytes(seed);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgb, canvas.Width, canvas.Height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }
}
