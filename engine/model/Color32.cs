namespace Vexcore.Model;

/// <summary>An RGBA colour with 8 bits per channel.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>Keeps only the low 8 bits of each channel, as chart files are read.</summary>
    public static Color32 FromLowBits(long r, long g, long b, long a) =>
        new(unchecked((byte)r), unchecked((byte)g), unchecked((byte)b), unchecked((byte)a));
}
