/*
 * Parses a WAVE header once, then streams the samples of its data chunk as interleaved 16-bit
 * values. Open walks the chunks, keeps the format bytes and, on meeting the data chunk, passes
 * them to Create, which checks them and works out the number of frames. The stream is then at the
 * first sample. From there Read advances the stream and PositionFrames together and Seek sets
 * both, so nothing else may move the stream while the source is in use.
 */
using System.Buffers.Binary;
using System.Text;

namespace Nimbrel.Platform.Media;

/// <summary>
/// Reads a RIFF WAVE file: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, any chunk order,
/// unknown chunks skipped.
/// </summary>
public sealed class WavPcmSource : IPcmSource
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    private readonly Stream stream;
    private readonly long dataStart;
    private readonly bool isFloat;
    private readonly int bytesPerSample;
    /// <summary>
    /// Holds the raw bytes of a Read and is reused by later ones; it grows to the largest request
    /// and does not shrink.
    /// </summary>
    private byte[] scratch = [];

    private WavPcmSource(Stream stream, long dataStart, long lengthFrames, int sampleRate, int channels, int bitsPerSample, bool isFloat)
    {
        this.stream = stream;
        this.dataStart = dataStart;
        this.isFloat = isFloat;
        bytesPerSample = bitsPerSample / 8;
        LengthFrames = lengthFrames;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    public long PositionFrames { get; private set; }

    private int BytesPerFrame => bytesPerSample * Channels;

    public static WavPcmSource Open(string path)
    {
        FileStream stream;
        try
        {
            stream = File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AudioDecodeException($"\"{path}\" cannot be opened: {e.Message}", e);
        }
        try
        {
            return Open(stream, path);
        }
        catch
        {
            // No source owns the stream yet when the header is refused, so it is closed here. The
            // overload that takes a stream leaves it open on failure, for its caller to close.
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Reads the header of a seekable stream; the source owns the stream afterwards.</summary>
    public static WavPcmSource Open(Stream stream, string name)
    {
        Span<byte> header = stackalloc byte[12];
        if (!ReadFully(stream, header) || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new AudioDecodeException($"\"{name}\" is not a RIFF WAVE file.");

        Span<byte> chunkHeader = stackalloc byte[8];
        byte[]? format = null;
        while (ReadFully(stream, chunkHeader))
        {
            var id = Encoding.ASCII.GetString(chunkHeader[..4]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunkHeader[4..]);
            if (id == "fmt ")
            {
                // Create reads fields up to byte 15, hence the minimum of 16; the upper limit
                // bounds the array allocated from a size the file itself declares.
                if (size < 16 || size > 1024)
                    throw new AudioDecodeException($"\"{name}\" has a format chunk of {size} bytes.");
                format = new byte[size];
                if (!ReadFully(stream, format))
                    throw new AudioDecodeException($"\"{name}\" ends inside its format chunk.");
                SkipPadding(stream, size);
            }
            else if (id == "data")
            {
                if (format == null)
                    throw new AudioDecodeException($"\"{name}\" has its data chunk before the format chunk.");
                return Create(stream, name, format, size);
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new AudioDecodeException(format == null ? $"\"{name}\" has no format chunk." : $"\"{name}\" has no data chunk.");
    }

    private static WavPcmSource Create(Stream stream, string name, byte[] format, uint declaredDataSize)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(format.AsSpan(2));
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(format.AsSpan(4));
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format.AsSpan(12));
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(format.AsSpan(14));
        // The extensible tag only says that the real one is in the first two bytes of the
        // sub-format at byte 24, so 26 bytes are needed. A shorter chunk keeps the extensible tag
        // and is refused below.
        if (tag == FormatExtensible && format.Length >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(format.AsSpan(24));

        var supported = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits == 32,
            _ => false,
        };
        if (!supported)
            throw new AudioDecodeException($"\"{name}\" uses sample format {tag} with {bits} bits; only integer PCM of 8, 16, 24 or 32 bits and 32-bit float are read.");
        if (channels == 0 || sampleRate <= 0)
            throw new AudioDecodeException($"\"{name}\" declares {channels} channels at {sampleRate} Hz.");
        // Two channels of 16 bits need 2 * 16 / 8 = 4 bytes. Past this check blockAlign equals
        // BytesPerFrame and cannot be 0, which the division below relies on.
        if (blockAlign != channels * bits / 8)
            throw new AudioDecodeException($"\"{name}\" declares {blockAlign} bytes per frame for {channels} channels of {bits} bits.");

        // Streamed recordings leave the data size at 0 or its maximum; a cut file holds less than it declares.
        var dataStart = stream.Position;
        var available = stream.Length - dataStart;
        var dataSize = declaredDataSize == 0 || declaredDataSize == uint.MaxValue ? available : Math.Min(declaredDataSize, available);
        // Only whole frames count: 602 bytes at 4 bytes per frame make 150 frames, and the last 2
        // bytes are left out.
        return new WavPcmSource(stream, dataStart, dataSize / blockAlign, sampleRate, channels, bits, tag == FormatFloat);
    }

    /// <summary>
    /// Counts in frames, not samples, so the buffer needs frameCount * Channels free places from
    /// offset. Returns fewer frames near the end, and 0 at the end or for a count of 0 or less.
    /// </summary>
    public int Read(short[] buffer, int offset, int frameCount)
    {
        var frames = (int)Math.Min(frameCount, LengthFrames - PositionFrames);
        if (frames <= 0)
            return 0;
        var bytes = frames * BytesPerFrame;
        if (scratch.Length < bytes)
            scratch = new byte[bytes];
        // LengthFrames was limited to what the stream held on opening, so running short here means
        // the data can no longer be read in full.
        if (!ReadFully(stream, scratch.AsSpan(0, bytes)))
            throw new AudioDecodeException($"The WAV data ends early near frame {PositionFrames}.");
        Convert(scratch.AsSpan(0, bytes), buffer.AsSpan(offset, frames * Channels));
        PositionFrames += frames;
        return frames;
    }

    private void Convert(ReadOnlySpan<byte> raw, Span<short> target)
    {
        for (int i = 0; i < target.Length; i++)
        {
            var at = raw.Slice(i * bytesPerSample, bytesPerSample);
            // Samples of 8 bits are unsigned around 128: 0 becomes -32768, 128 becomes 0 and 255
            // becomes 32512. A 24-bit 0x123456 is stored as 56 34 12, and its last two bytes read
            // as 0x1234.
            target[i] = isFloat
                ? PcmConversion.FloatToInt16(BinaryPrimitives.ReadSingleLittleEndian(at))
                : bytesPerSample switch
                {
                    1 => (short)((at[0] - 128) << 8),
                    2 => BinaryPrimitives.ReadInt16LittleEndian(at),
                    // The upper two bytes of a wider sample are its 16-bit value.
                    _ => BinaryPrimitives.ReadInt16LittleEndian(at[^2..]),
                };
        }
    }

    public void Seek(long frame)
    {
        // Seeking to LengthFrames or beyond is allowed, and the next Read then returns 0.
        PositionFrames = Math.Clamp(frame, 0, LengthFrames);
        // Stereo 16-bit sound has 4 bytes per frame, so frame 100 starts 400 bytes after
        // dataStart.
        stream.Position = dataStart + PositionFrames * BytesPerFrame;
    }

    public void Dispose() => stream.Dispose();

    /// <summary>
    /// Stream.Read may give fewer bytes than asked before the end, hence the loop. On false the
    /// target may be partly filled.
    /// </summary>
    private static bool ReadFully(Stream stream, Span<byte> target)
    {
        var total = 0;
        while (total < target.Length)
        {
            var read = stream.Read(target[total..]);
            if (read == 0)
                return false;
            total += read;
        }
        return true;
    }

    /// <summary>
    /// A RIFF chunk of odd size is followed by a pad byte that its size does not count; without
    /// this step the next chunk header would be read one byte early.
    /// </summary>
    private static void SkipPadding(Stream stream, uint size)
    {
        if ((size & 1) == 1)
            stream.Seek(1, SeekOrigin.Current);
    }
}
