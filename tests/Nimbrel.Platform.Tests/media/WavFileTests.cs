/*
 * Checks reading WAV files through AudioFileDecoder, and that WavWriter's output reads back
 * unchanged. Most tests build their file byte by byte: Format makes the format chunk's content,
 * Encode the samples, and Riff joins them with the chunk headers added by Chunk. The result goes
 * into a temporary folder and is opened as a stream or decoded whole. Valid files are checked by
 * samples, length and position, broken ones by the text of the AudioDecodeException.
 */
using System.Buffers.Binary;
using Nimbrel.Platform.Media;
using Vexcore.Model;

namespace Nimbrel.Platform.Tests.Media;

public sealed class WavFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task Written_file_decodes_to_the_same_samples(int channels)
    {
        var audio = TestSignals.Sine(440, 0.5, 0.25, 22050, channels);
        var path = folder.File("sine.wav");
        WavWriter.Write(path, audio);

        var decoded = await AudioFileDecoder.DecodeAsync(path, AudioFormat.Wav);

        Assert.Equal(22050, decoded.SampleRate);
        Assert.Equal(channels, decoded.Channels);
        Assert.Equal(audio.Samples, decoded.Samples);
        // The writer must leave no temporary file beside the finished one.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    // Each case writes full scale negative, zero and half positive; the reader gives them in 16 bits.
    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 16)]
    [InlineData(1, 24)]
    [InlineData(1, 32)]
    [InlineData(3, 32)]
    [InlineData(0xFFFE, 24)]
    public void Sample_formats_convert_to_16_bits(int tag, int bits)
    {
        byte[] data = [.. Encode(tag, bits, -1.0), .. Encode(tag, bits, 0.0), .. Encode(tag, bits, 0.5)];
        var path = folder.File("format.wav");
        // The extra chunks make the reader find format and data by their ids instead of at fixed
        // offsets.
        File.WriteAllBytes(path, Riff(Format(tag, 1, 8000, bits), data, withUnknownChunk: true));

        using var source = AudioFileDecoder.Open(path, AudioFormat.Wav);
        var samples = new short[8];

        Assert.Equal(3, source.LengthFrames);
        // Room for eight frames is offered but the file holds three, so Read must return the
        // shorter count.
        Assert.Equal(3, source.Read(samples, 0, 8));
        Assert.Equal(-32768, samples[0], tolerance: 1);
        // One step of an 8-bit sample is 256 steps in 16 bits, so half a step, 128, is allowed.
        Assert.Equal(0, samples[1], tolerance: bits == 8 ? 128 : 0);
        Assert.Equal(16384, samples[2], tolerance: bits == 8 ? 128 : 1);
    }

    [Fact]
    public void Seek_moves_to_the_frame_and_a_streamed_data_size_means_the_rest_of_the_file()
    {
        var ramp = TestSignals.Ramp(1000, 8000, 2);
        var data = new byte[ramp.Samples.Length * 2];
        Buffer.BlockCopy(ramp.Samples, 0, data, 0, data.Length);
        var bytes = Riff(Format(1, 2, 8000, 16), data, withUnknownChunk: false);
        // Byte 40 is the data size: 12 bytes of RIFF header, 8 + 16 of format chunk and the 4-byte
        // id \"data\" come before it. This holds only without the unknown chunks.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), uint.MaxValue);
        var path = folder.File("streamed.wav");
        File.WriteAllBytes(path, bytes);

        using var source = AudioFileDecoder.Open(path, AudioFormat.Wav);
        source.Seek(700);
        var samples = new short[2];
        source.Read(samples, 0, 1);

        Assert.Equal(1000, source.LengthFrames);
        // Reading one frame after the seek to 700 moves the position to 701.
        Assert.Equal(701, source.PositionFrames);
        Assert.Equal([700, 700], samples);
    }

    [Theory]
    [InlineData("not a RIFF", "not a RIFF WAVE file")]
    [InlineData("no data", "has no data chunk")]
    [InlineData("no format", "has no format chunk")]
    [InlineData("data first", "data chunk before the format chunk")]
    [InlineData("adpcm", "sample format 2")]
    [InlineData("double", "with 64 bits")]
    [InlineData("three channels", "3 channels")]
    [InlineData("96 kHz", "96000 Hz")]
    [InlineData("missing", "does not exist")]
    public void Broken_or_unplayable_files_fail_with_a_clear_message(string kind, string message)
    {
        var path = folder.File("broken.wav");
        var pcm = Format(1, 1, 8000, 16);
        // Each kind breaks one thing, so that the expected message is the one that applies.
        // \"missing\" falls through to null and no file is written. The hand-built headers carry a
        // RIFF size of 0, which must not hide the chunk fault behind another message.
        byte[]? bytes = kind switch
        {
            "not a RIFF" => "ID3 and some text"u8.ToArray(),
            "no data" => Riff(pcm, null, withUnknownChunk: true),
            "no format" => [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. Chunk("LIST", new byte[3])],
            "data first" => [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. Chunk("data", new byte[4]), .. Chunk("fmt ", pcm)],
            "adpcm" => Riff(Format(2, 1, 8000, 4), new byte[4], withUnknownChunk: false),
            "double" => Riff(Format(3, 1, 8000, 64), new byte[8], withUnknownChunk: false),
            "three channels" => Riff(Format(1, 3, 8000, 16), new byte[6], withUnknownChunk: false),
            "96 kHz" => Riff(Format(1, 1, 96000, 16), new byte[2], withUnknownChunk: false),
            _ => null,
        };
        if (bytes != null)
            File.WriteAllBytes(path, bytes);

        // Open itself must throw, before any sample is read; Dispose closes the file should it
        // open after all.
        var error = Assert.Throws<AudioDecodeException>(() => AudioFileDecoder.Open(path, AudioFormat.Wav).Dispose());
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public async Task A_cut_file_gives_the_whole_frames_it_holds()
    {
        var bytes = Riff(Format(1, 2, 8000, 16), new byte[4 * 10], withUnknownChunk: false);
        var path = folder.File("cut.wav");
        // The header still promises 40 bytes but 34 remain: eight frames of 4 bytes, and 2 bytes
        // that must be dropped.
        File.WriteAllBytes(path, bytes[..^6]);

        var decoded = await AudioFileDecoder.DecodeAsync(path, AudioFormat.Wav);

        Assert.Equal(8, decoded.FrameCount);
    }

    /// <summary>
    /// Gives one sample in little-endian bytes. Values must be at least -1 and below 1, as an
    /// integer sample of 1.0 would overflow.
    /// </summary>
    private static byte[] Encode(int tag, int bits, double value)
    {
        if (tag == 3)
            return BitConverter.GetBytes((float)value);
        // 8-bit WAV samples are unsigned with silence at 128: -1 gives 0 and 0.5 gives 192.
        if (bits == 8)
            return [(byte)Math.Clamp(Math.Round(128 + value * 128), 0, 255)];
        // Scales by 2^(bits - 1), then keeps the low bytes. At 24 bits, 0.5 becomes 4194304,
        // stored as 00 00 40.
        var max = (1L << (bits - 1)) - 1;
        var integer = value < 0 ? (long)(value * (max + 1)) : (long)Math.Round(value * (max + 1));
        return BitConverter.GetBytes(integer)[..(bits / 8)];
    }

    private static byte[] Format(int tag, int channels, int rate, int bits)
    {
        var extensible = tag == 0xFFFE;
        var format = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(format, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(format.AsSpan(8), rate * channels * bits / 8);
        // Bytes in one frame; at 4 bits the division gives 0, so a sample counts as at least one
        // byte.
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(12), (ushort)(channels * Math.Max(1, bits / 8)));
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // The extensible form has 22 more bytes: the valid bits, a channel mask left at zero,
            // and a sub-format whose first two bytes hold the real tag, 1 for PCM.
            BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(24), 1);
        }
        return format;
    }

    private static byte[] Riff(byte[] format, byte[]? data, bool withUnknownChunk)
    {
        List<byte> body = [.. "WAVE"u8];
        // Three bytes of content force a padding byte; a reader that does not skip it looks for
        // the format chunk one byte too early.
        if (withUnknownChunk)
            body.AddRange(Chunk("LIST", "odd"u8.ToArray()));
        body.AddRange(Chunk("fmt ", format));
        if (withUnknownChunk)
            body.AddRange(Chunk("fact", new byte[4]));
        if (data != null)
            body.AddRange(Chunk("data", data));
        // The RIFF size counts \"WAVE\" and the chunks, but not the 8 bytes before them.
        return [.. "RIFF"u8, .. BitConverter.GetBytes(body.Count), .. body];
    }

    private static byte[] Chunk(string id, byte[] content)
    {
        byte[] chunk = [.. System.Text.Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(content.Length), .. content];
        // Chunks start at even offsets, so odd content gets a zero byte that the size leaves out:
        // 3 bytes of content take 12 in all.
        return content.Length % 2 == 1 ? [.. chunk, 0] : chunk;
    }
}
