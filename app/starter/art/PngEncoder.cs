using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Nimbrel.App.Starter.Art;

/// <summary>
/// Encodes a canvas as a PNG file image: 8-bit RGB rows, each with the filter that leaves the smallest differences,
/// compressed with the runtime's zlib. Everything it uses lives on the managed heap or is freed when the compressor is
/// disposed, so encoding on many threads at once leaves no native heap behind.
/// </summary>
public static class PngEncoder
{
    private const int BytesPerPixel = 3;

    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Canvas canvas, uint seed) => Encode(canvas.ToRgbBytes(seed), canvas.Width, canvas.Height);

    /// <summary>A PNG of <paramref name="rgb"/>: <paramref name="height"/> rows of <paramref name="width"/> pixels, three bytes each.</summary>
    public static byte[] Encode(byte[] rgb, int width, int height)
    {
        int stride = width * BytesPerPixel;
        if (rgb.Length != stride * height)
            throw new ArgumentException($"{rgb.Length} bytes are not {height} rows of {width} RGB pixels", nameof(rgb));

        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // colour type: RGB
        WriteChunk(file, "IHDR", header);

        using (var data = new MemoryStream())
        {
            using (var zlib = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
            {
                var filtered = new byte[5][];
                for (int f = 0; f < filtered.Length; f++)
                    filtered[f] = new byte[1 + stride];
                for (int y = 0; y < height; y++)
                    zlib.Write(FilterRow(rgb.AsSpan(y * stride, stride), y == 0 ? default : rgb.AsSpan((y - 1) * stride, stride), filtered));
            }
            WriteChunk(file, "IDAT", data.GetBuffer().AsSpan(0, (int)data.Length));
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    // The row under each of the five filters (none, sub, up, average, Paeth); answers the one whose bytes, read as
    // signed differences, add up to the least: the usual guess at what compresses best.
    private static byte[] FilterRow(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, byte[][] filtered)
    {
        long best = long.MaxValue;
        int chosen = 0;
        for (int f = 0; f < filtered.Length; f++)
        {
            var output = filtered[f];
            output[0] = (byte)f;
            long sum = 0;
            for (int i = 0; i < row.Length; i++)
            {
                int left = i >= BytesPerPixel ? row[i - BytesPerPixel] : 0;
                int up = above.IsEmpty ? 0 : above[i];
                int upLeft = i >= BytesPerPixel && !above.IsEmpty ? above[i - BytesPerPixel] : 0;
                int predicted = f switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                byte value = (byte)(row[i] - predicted);
                output[1 + i] = value;
                sum += Math.Abs((int)(sbyte)value);
            }
            if (sum < best)
            {
                best = sum;
                chosen = f;
            }
        }
        return filtered[chosen];
    }

    private static int Paeth(int left, int up, int upLeft)
    {
        int estimate = left + up - upLeft;
        int toLeft = Math.Abs(estimate - left), toUp = Math.Abs(estimate - up), toUpLeft = Math.Abs(estimate - upLeft);
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> content)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, content.Length);
        file.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(content);
        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(content);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc.GetCurrentHashAsUInt32());
        file.Write(number);
    }
}
