namespace Vexcore.Model;

/// <summary>File format of a chart.</summary>
public enum BeatmapType
{
    NBx = 0,
    Deleste = 1,
    SSTrain = 2,
}
