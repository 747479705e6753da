namespace Vexcore.Readers;

/// <summary>One note record of an SSTrain file, keys as written in the file.</summary>
public sealed class SSTrainNoteData
{
    public int id { get; set; }
    public int type { get; set; }
    public int startPos { get; set; }
    public int endPos { get; set; }
    public int status { get; set; }
    public int prevNoteId { get; set; }
    public int nextNoteId { get; set; }
    public double timing { get; set; }
}
