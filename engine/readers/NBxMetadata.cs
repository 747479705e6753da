namespace Vexcore.Readers;

/// <summary>The header of an NBx file.</summary>
public sealed class NBxMetadata
{
    public int level { get; set; }
    public int density { get; set; }
    public string? artist { get; set; }
    public string? mapper { get; set; }
}
