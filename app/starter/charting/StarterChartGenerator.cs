using Nimbrel.App.Starter.Music;
using Vexcore.Model;

namespace Nimbrel.App.Starter.Charting;

/// <summary>Composes the charts of a starter song from its arrangement and writes them in their formats.</summary>
public static class StarterChartGenerator
{
    public static IReadOnlyList<ChartNote> Compose(StarterSong song, StarterChart chart) =>
        Choreographer.Compose(Arranger.Arrange(song.Plan), chart.Style);

    public static string Generate(StarterSong song, StarterChart chart)
    {
        var arrangement = Arranger.Arrange(song.Plan);
        var notes = Choreographer.Compose(arrangement, chart.Style);
        return chart.Format switch
        {
            BeatmapType.NBx => NBxChartWriter.Write(notes, arrangement.Tempo, chart.Level, song.Artist, StarterCatalog.Credit),
            BeatmapType.SSTrain => SSTrainChartWriter.Write(notes, arrangement.Tempo, chart.Level),
            _ => DelesteChartWriter.Write(arrangement, notes, song.Title, chart.Level, song.Artist, StarterCatalog.Credit),
        };
    }

    /// <summary>Writes every starter chart under a folder laid out like starter/charts (one folder per song).</summary>
    public static void WriteAll(string chartsFolder)
    {
        foreach (var song in StarterCatalog.Songs)
            foreach (var chart in song.Charts)
            {
                string path = Path.Combine(chartsFolder, song.ChartFolder, chart.FileName);
                Vexcore.Model.AtomicFile.WriteAllText(path, Generate(song, chart));
            }
    }
}
