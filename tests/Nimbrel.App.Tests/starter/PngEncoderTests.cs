/*
 * Sends RGB pixels through PngEncoder and reads them back with StbImageSharp, an independent
 * decoder, so an error in the encoder cannot cancel itself out. One theory uses generated patterns
 * in several sizes, one fact a painted jacket, and the last a buffer of the wrong length.
 */
using Nimbrel.App.Starter;
using Nimbrel.App.Starter.Art;
using StbImageSharp;

namespace Nimbrel.App.Tests.Starter;

public class PngEncoderTests
{
    private static byte[] Decode(byte[] png, out int width, out int height)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
        (width, height) = (image.Width, image.Height);
        return image.Data;
    }

    [Theory]
    [InlineData(1, 1, "noise")]
    [InlineData(7, 5, "noise")]
    [InlineData(64, 48, "noise")]
    [InlineData(300, 20, "gradient")]
    [InlineData(33, 65, "stripes")]
    public void What_the_picture_reader_gets_back_is_every_pixel_as_written(int width, int height, string pattern)
    {
        var random = new Random(width * 31 + height);
        var rgb = new byte[width * height * 3];
        for (int i = 0; i < rgb.Length; i++)
        {
            // Three bytes make a pixel: at width 7, byte 25 belongs to pixel 8, which is x 1, y 1.
            int x = i / 3 % width, y = i / 3 / width;
            rgb[i] = pattern switch
            {
                "noise" => (byte)random.Next(256),
                "gradient" => (byte)(x * 255 / Math.Max(1, width - 1) + i % 3 * y),
                _ => (byte)((x / 3 + y) % 2 * 250),
            };
        }

        var back = Decode(PngEncoder.Encode(rgb, width, height), out int decodedWidth, out int decodedHeight);

        Assert.Equal((width, height), (decodedWidth, decodedHeight));
        Assert.Equal(rgb, back);
    }

    [Fact]
    public void A_painted_jacket_reads_back_as_painted()
    {
        var song = StarterSongs.All[0];
        var canvas = ArtPainter.PaintJacket(song.Art, StarterSongFiles.JacketSize);

        // Encode and ToRgbBytes must get the same seed, as both take it to turn the canvas into
        // bytes.
        var back = Decode(PngEncoder.Encode(canvas, song.Art.Seed), out _, out _);

        Assert.Equal(canvas.ToRgbBytes(song.Art.Seed), back);
    }

    /// <summary>
    /// A 2 by 2 picture needs 12 bytes, so 10 must throw.
    /// </summary>
    [Fact]
    public void Pixels_that_do_not_fill_the_rows_are_refused() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[10], 2, 2));
}
