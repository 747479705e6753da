using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Benchmarks;

/// <summary>Hands the current game a chart made in code, whatever the packet's chart type.</summary>
internal sealed class ChartListReader(IReadOnlyList<NoteData> chart) : IBeatmapReader
{
    public void ParseStructuredBeatmap(string path, BeatmapType type, out bool succeed)
    {
        foreach (var note in chart)
            IngameBasis.Now.CreateNote(note);
        succeed = true;
    }

    public void ParseDeleste(string path, out bool succeed) => ParseStructuredBeatmap(path, BeatmapType.Deleste, out succeed);
}
