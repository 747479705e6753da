using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>Tells a chart's format from its file extension.</summary>
public static class ChartExtensions
{
    /// <summary>
    /// The first rule that holds on the upper-cased extension (dot included) decides: contains ".NB" is NBx,
    /// ".TXT" or containing ".DELESTE" is Deleste, ".JSON" or containing ".SSTRAIN" is SSTrain.
    /// </summary>
    public static bool TryGetType(string extension, out BeatmapType type)
    {
        var e = extension.ToUpperInvariant();
        if (e.Contains(".NB")) type = BeatmapType.NBx;
        else if (e == ".TXT" || e.Contains(".DELESTE")) type = BeatmapType.Deleste;
        else if (e == ".JSON" || e.Contains(".SSTRAIN")) type = BeatmapType.SSTrain;
        else
        {
            type = default;
            return false;
        }
        return true;
    }
}
