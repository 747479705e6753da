namespace Vexcore.Readers;

/// <summary>A whole SSTrain file, keys as written in the file.</summary>
public sealed class SSTrainData
{
    public SSTrainMetadata? metadata { get; set; }
    public SSTrainNoteData?[]? notes { get; set; }
}
