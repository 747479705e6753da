namespace Vexcore.Readers;

/// <summary>A whole NBx file, keys as written in the file.</summary>
public sealed class NBxData
{
    public int version { get; set; }
    public NBxMetadata? metadata { get; set; }
    public NBxNoteData?[]? notes { get; set; }
}
