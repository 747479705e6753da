/*
 * Checks that ImageFileLoader turns picture files into RGBA pixels and reports what it cannot load
 * as an ImageLoadException. Each test writes a file into its own temporary folder, awaits
 * LoadAsync and checks the pixels or the message. Png assembles small valid files from Chunk and
 * Crc32, so the expected pixels do not pass through an image library first; the JPG is made by
 * ffmpeg.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

public sealed class ImageFileLoaderTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_png_loads_as_its_rgba_pixels()
    {
        // Six pixels of four bytes, row by row. The mixed alpha values make the comparison fail if
        // channels are swapped or colours are multiplied by alpha.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120];
        var path = folder.File("back.png");
        File.WriteAllBytes(path, Png(3, 2, pixels));

        var image = await ImageFileLoader.LoadAsync(path);

        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(pixels, image.Pixels);
    }

    [SkippableFact]
    public async Task A_jpg_loads_opaque_with_its_colour()
    {
        var path = folder.File("back.jpg");
        Ffmpeg.Run("-f", "lavfi", "-i", "color=c=0x20C040:s=16x8", "-frames:v", "1", path);

        var image = await ImageFileLoader.LoadAsync(path);

        Assert.Equal((16, 8), (image.Width, image.Height));
        // JPG is lossy, so each colour may be off by 8; it stores no alpha, so that must be
        // exactly 255.
        Assert.Equal(0x20, image.Pixels[0], tolerance: 8);
        Assert.Equal(0xC0, image.Pixels[1], tolerance: 8);
        Assert.Equal(0x40, image.Pixels[2], tolerance: 8);
        Assert.Equal(255, image.Pixels[3]);
    }

    [Theory]
    [InlineData(false, "cannot be read")]
    [InlineData(true, "is not a readable PNG or JPG picture")]
    public async Task A_missing_or_broken_file_fails_with_a_clear_message(bool exists, string message)
    {
        var path = folder.File("back.png");
        // Without the file the read itself fails; with it the read works but decoding fails, which
        // needs the other message.
        if (exists)
            File.WriteAllText(path, "<html>not a picture</html>");

        var error = await Assert.ThrowsAsync<ImageLoadException>(() => ImageFileLoader.LoadAsync(path));

        Assert.Contains(message, error.Message);
        Assert.Contains("back.png", error.Message);
    }

    [Fact]
    public async Task A_picture_too_large_to_decode_is_refused_from_its_header_with_its_size()
    {
        // 16000 x 16000 would take about 1 GB decoded; the header alone says so.
        var path = folder.File("background.png");
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, 16000);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 16000);
        header[8] = 8;
        header[9] = 6;
        // The pixel data is far too short for 16000 rows, so the size message must come before any
        // attempt to decode it.
        File.WriteAllBytes(path, [137, 80, 78, 71, 13, 10, 26, 10, .. Chunk("IHDR", header), .. Chunk("IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]), .. Chunk("IEND", [])]);

        var error = await Assert.ThrowsAsync<ImageLoadException>(() => ImageFileLoader.LoadAsync(path));

        Assert.Contains("too large a picture (16000 x 16000 pixels", error.Message);
    }

    [Fact]
    public async Task A_warning_about_a_picture_never_carries_raw_control_characters()
    {
        var path = folder.File("background.png");
        File.WriteAllBytes(path, [0, 0, 0, 1, 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 7, 27]);

        var error = await Assert.ThrowsAsync<ImageLoadException>(() => ImageFileLoader.LoadAsync(path));

        Assert.DoesNotContain(error.Message, char.IsControl);
        // Clean escapes control characters with four upper-case hex digits but leaves the line
        // feed alone.
        Assert.Equal("a\\u0000b\nc\\u001B", LogText.Clean("a\0b\nc\u001b"));
    }

    private static byte[] Png(int width, int height, byte[] rgba)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel and colour type 6, RGBA; the last three bytes stay zero, which
        // means no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var compressed = new MemoryStream();
        // Closing the zlib stream writes its end and checksum, so it must happen before ToArray;
        // leaveOpen keeps the memory stream open.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with a filter byte; 0 means the pixel bytes follow unchanged.
                zlib.WriteByte(0);
                zlib.Write(rgba, y * width * 4, width * 4);
            }
        }
        return [137, 80, 78, 71, 13, 10, 26, 10, .. Chunk("IHDR", header), .. Chunk("IDAT", compressed.ToArray()), .. Chunk("IEND", [])];
    }

    private static byte[] Chunk(string type, byte[] data)
    {
        // The checksum covers type and data, while the length field counts the data alone. With 13
        // bytes of data the chunk takes 25 and its checksum starts at 21.
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        typed.CopyTo(chunk, 4);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32(typed));
        return chunk;
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
