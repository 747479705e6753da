namespace Nimbrel.Platform.Media;

/// <summary>Sample format conversions shared by the decoders.</summary>
internal static class PcmConversion
{
    public static short FloatToInt16(float sample)
    {
        var scaled = MathF.Round(sample * 32767f);
        return scaled >= 32767f ? short.MaxValue : scaled <= -32768f ? short.MinValue : (short)scaled;
    }

    public static void FloatToInt16(ReadOnlySpan<float> source, Span<short> target)
    {
        for (int i = 0; i < source.Length; i++)
            target[i] = FloatToInt16(source[i]);
    }

    /// <summary>Writes 16-bit samples as little-endian bytes, the layout the sound output takes.</summary>
    public static void Int16ToBytes(ReadOnlySpan<short> source, Span<byte> target)
    {
        for (int i = 0; i < source.Length; i++)
        {
            var value = source[i];
            target[2 * i] = (byte)value;
            target[2 * i + 1] = (byte)(value >> 8);
        }
    }
}
