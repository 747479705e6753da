namespace Vexcore.Readers;

/// <summary>One note record of an NBx file, keys as written in the file.</summary>
public sealed class NBxNoteData
{
    public int ID { get; set; }
    public int Size { get; set; }
    public double Time { get; set; }
    /// <summary>A note without a speed moves at the player's note speed, as if it were written 1.</summary>
    public double Speed { get; set; } = 1;
    public double StartLine { get; set; }
    public double EndLine { get; set; }
    public int Mode { get; set; }
    public int Flick { get; set; }
    public long[]? Color { get; set; }
    public int[]? PrevIDs { get; set; }
}
