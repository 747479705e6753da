namespace Vexcore.Readers;

/// <summary>The header of an SSTrain file.</summary>
public sealed class SSTrainMetadata
{
    public int difficulty { get; set; }
    public int level { get; set; }
}
