namespace Nimbrel.App.Play.Art;

/// <summary>
/// One generated picture: <see cref="Width"/> × <see cref="Height"/> pixels, RGBA with 8 bits per
/// channel, rows from the top, alpha premultiplied (each colour channel is already multiplied by
/// alpha), which is what <c>BlendState.AlphaBlend</c> expects.
/// </summary>
/// <remarks>
/// <see cref="PivotX"/>, <see cref="PivotY"/> is the pixel (from the top-left corner) that sits on
/// the object's position. <see cref="UnitsPerPixel"/> is the size of one pixel in layout units when
/// the object's scale is 1, so a view draws the image with the scale
/// <c>UnitsPerPixel × object scale × screen pixels per layout unit</c>.
/// The pixel array is shared by every user of the picture and must not be changed. To upload it,
/// <c>MemoryMarshal.TryGetArray(image.Pixels, out var bytes)</c> gives the array for
/// <c>Texture2D.SetData(bytes.Array, bytes.Offset, bytes.Count)</c>.
/// </remarks>
public sealed class ArtImage
{
    internal ArtImage(int width, int height, byte[] pixels, float unitsPerPixel)
    {
        if (pixels.Length != width * height * 4)
            throw new ArgumentException("The pixel array does not match the image size.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        UnitsPerPixel = unitsPerPixel;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA bytes, 4 per pixel, row-major from the top row; backed by one whole array.</summary>
    public ReadOnlyMemory<byte> Pixels { get; }

    public float PivotX => Width * 0.5f;

    public float PivotY => Height * 0.5f;

    public float UnitsPerPixel { get; }

    /// <summary>Width in layout units at scale 1.</summary>
    public float DisplayWidth => Width * UnitsPerPixel;

    /// <summary>Height in layout units at scale 1.</summary>
    public float DisplayHeight => Height * UnitsPerPixel;
}
