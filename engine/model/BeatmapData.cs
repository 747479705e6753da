namespace Vexcore.Model;

/// <summary>Identifies the chart to play; the engine reads only <see cref="path"/> and <see cref="type"/>.</summary>
public sealed class BeatmapData
{
    public int level;
    public int density;
    public int colorType;
    public string artist = "";
    public string mapper = "";
    public string path = "";
    public BeatmapType type;
}
