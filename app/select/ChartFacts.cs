using System.Globalization;
using Vexcore.Model;
using Vexcore.Readers;

namespace Nimbrel.App.Select;

/// <summary>
/// What a chart is, as the info panel tells it: its name (the file name without extension), its level where the
/// chart says one, how many notes it has, how long it runs, its tempo range where the format writes one, and its lane count.
/// </summary>
/// <param name="Level">the chart's own level; 0 when it gives none</param>
/// <param name="Length">seconds from the first to the last note</param>
/// <param name="MinTempo">the slowest tempo in beats per minute; 0 when the format writes none</param>
public sealed record ChartFacts(string Name, int Level, int NoteCount, float Length, double MinTempo, double MaxTempo, int Lanes)
{
    /// <summary>The chart's name for the list: "hard" or, with a level, "hard  Lv 12".</summary>
    public string Title(string levelWord) => Level > 0 ? $"{Name}  {levelWord} {Level.ToString(CultureInfo.InvariantCulture)}" : Name;

    /// <summary>Length as minutes and seconds, "2:05".</summary>
    public string LengthText
    {
        get
        {
            int seconds = (int)MathF.Round(Length);
            return $"{seconds / 60}:{seconds % 60:00}";
        }
    }

    /// <summary>"120", "120–180", or empty when the format writes no tempo.</summary>
    public string TempoText => MaxTempo <= 0
        ? ""
        : Math.Abs(MaxTempo - MinTempo) < 0.005
            ? Tempo(MinTempo)
            : Tempo(MinTempo) + "–" + Tempo(MaxTempo);

    private static string Tempo(double bpm) => Math.Round(bpm, 2).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the chart file of <paramref name="beatmap"/> whole with the game's chart reader: throws
    /// <see cref="ChartReadException"/> (or an I/O error) when the chart cannot be read. Runs off the main thread.
    /// </summary>
    public static ChartFacts Read(BeatmapLocalData beatmap)
    {
        var data = beatmap.ExportVexcoreData();
        var chart = new ChartReader().Read(data, new ChartReadSettings(0, 1));
        int count = 0;
        float first = float.PositiveInfinity, last = float.NegativeInfinity;
        foreach (var note in chart.Notes)
        {
            if (!note.IsValidNote)
                continue;
            count++;
            first = MathF.Min(first, note.time);
            last = MathF.Max(last, note.time);
        }
        var (min, max) = beatmap.format == BeatmapType.Deleste ? DelesteTempos(beatmap.path) : (0, 0);
        return new ChartFacts(Path.GetFileNameWithoutExtension(beatmap.path), beatmap.level, count,
            count == 0 ? 0 : last - first, min, max, beatmap.preferredLine);
    }

    /// <summary>The slowest and fastest tempo a Deleste chart sets with its "#BPM"/"#TEMPO" and change lines.</summary>
    public static (double Min, double Max) DelesteTempos(string path)
    {
        double min = double.PositiveInfinity, max = 0;
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            if (!line.StartsWith('#'))
                continue;
            var parts = line[1..].Split([' ', '\t', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2)
                continue;
            string key = parts[0].ToUpperInvariant();
            string? value = key switch
            {
                "BPM" or "TEMPO" => parts[1],
                "CHANGEBPM" or "CHANGETEMPO" when parts.Length >= 3 => parts[2],
                _ => null,
            };
            if (value is not null && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double bpm) && double.IsFinite(bpm) && bpm > 0)
            {
                min = Math.Min(min, bpm);
                max = Math.Max(max, bpm);
            }
        }
        return max > 0 ? (min, max) : (0, 0);
    }
}
