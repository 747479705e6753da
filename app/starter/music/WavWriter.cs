/*
 * Builds the whole file in one array: a fixed 44-byte header, then left and right samples
 * interleaved, all little-endian. The header sizes derive from the frame count, so the array
 * length and both size fields must change together.
 */
using System.Buffers.Binary;

namespace Nimbrel.App.Starter.Music;

/// <summary>Writes a stereo buffer as a 16-bit PCM WAV file image.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    public static byte[] Encode(StereoBuffer audio)
    {
        const int channels = 2, bytesPerSample = 2;
        int dataSize = audio.Frames * channels * bytesPerSample;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first eight bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        // The format block is 16 bytes long, and the 1 after it marks plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], StereoBuffer.SampleRate);
        // Bytes per second: 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], StereoBuffer.SampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        int offset = HeaderSize;
        for (int i = 0; i < audio.Frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[offset..], ToPcm(audio.Left[i]));
            BinaryPrimitives.WriteInt16LittleEndian(span[(offset + 2)..], ToPcm(audio.Right[i]));
            offset += 4;
        }
        return bytes;
    }

    /// <summary>
    /// Clamping first keeps the cast from overflowing; full scale maps to 32767 and -32767.
    /// </summary>
    private static short ToPcm(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}
