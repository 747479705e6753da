using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>Reads a chart and hands each note record to the current game's <see cref="IngameBasis.CreateNote"/>.</summary>
public interface IBeatmapReader
{
    /// <summary>Reads an NBx or SSTrain chart.</summary>
    void ParseStructuredBeatmap(string path, BeatmapType type, out bool succeed);

    /// <summary>Reads a Deleste chart.</summary>
    void ParseDeleste(string path, out bool succeed);
}
