using System.Text.Json.Serialization;

namespace Nimbrel.Creator.Model.Files;

/// <summary>
/// One note of a chart file as the editor writes it; properties in the order of the file's keys. Read from a file,
/// an absent <c>Color</c> or <c>PrevIDs</c> stays null, so the loader can refuse it.
/// </summary>
public sealed class NBxNote
{
    public NBxNote()
    {
    }

    public NBxNote(int prevLength)
    {
        Color = new byte[4];
        PrevIDs = new int[prevLength];
    }

    /// <summary>Absolute grid position: the note's position in its block + block index × 192.</summary>
    public int YPos { get; set; }

    /// <summary>1-based id, unique in the file.</summary>
    public int ID { get; set; }

    public int Size { get; set; }

    /// <summary>Red, green, blue, 255; written as four integers.</summary>
    [JsonConverter(typeof(ByteArrayAsNumbers))]
    public byte[]? Color { get; set; }

    /// <summary>Editor note kind.</summary>
    public int Mode { get; set; }

    public int Flick { get; set; }

    public double Time { get; set; }

    public double Speed { get; set; }

    public double StartLine { get; set; }

    public double EndLine { get; set; }

    public int[]? PrevIDs { get; set; }

    /// <summary>Sets every property; the four floats are widened to 64 bits.</summary>
    public void SetValue(int ypos, int id, int size, byte[] color, int mode, int flick, float time, float speed,
        float startline, float endline, int[] prevs)
    {
        YPos = ypos;
        ID = id;
        Size = size;
        Color = color;
        Mode = mode;
        Flick = flick;
        Time = time;
        Speed = speed;
        StartLine = startline;
        EndLine = endline;
        PrevIDs = prevs;
    }
}
