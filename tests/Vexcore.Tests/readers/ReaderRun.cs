using Vexcore.Model;
using Vexcore.Readers;

namespace Vexcore.Tests.Readers;

/// <summary>One chart read with chosen settings: its records (or those read before a failure) and the lines the reading logged.</summary>
public sealed class ReaderRun
{
    private readonly ChartReadSettings settings;

    public ReaderRun(float gameSync = 0, float noteSpeed = 1)
    {
        settings = new ChartReadSettings(gameSync, noteSpeed);
    }

    /// <summary>The charts packed with the app, for <see cref="ParseStructured"/> from the packed charts.</summary>
    public Func<string, string?>? PackedCharts { get; set; }

    public LogCapture Log { get; } = new();

    public List<NoteData> Records { get; } = new();

    /// <summary>The one warning the reader logged; fails when there is none or more than one.</summary>
    public string Warning => Assert.Single(Log.Warnings);

    public static string Fixture(string format, string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", format, name);

    public bool ParseNBx(string text) => Read(() => ChartReader.ReadNBx(text, settings));

    public bool ParseSSTrain(string text) => Read(() => ChartReader.ReadSSTrain(text, settings));

    public bool ParseDelesteFile(string path) => Read(() => ChartReader.ReadDeleste(path, settings));

    public bool ParseStructured(string path, BeatmapType type, bool fromPackedCharts = false) =>
        Read(() => new ChartReader(PackedCharts).Read(new BeatmapData { path = path, type = type }, settings, fromPackedCharts));

    /// <summary>Creation order as ids, with "S" for the starter, e.g. "1,S,2".</summary>
    public string Order => string.Join(",", Records.Select(r => r.type == NoteType.Starter ? "S" : r.id.ToString()));

    /// <summary>Reads as the game does: a failure is logged with the reader's message, with the engine's prefix.</summary>
    private bool Read(Func<Chart> read)
    {
        Records.Clear();
        var log = PrefixedLog.Engine(Log);
        try
        {
            var chart = read();
            Records.AddRange(chart.Notes);
            foreach (var notice in chart.Notices)
                log.Info(notice);
            return true;
        }
        catch (ChartReadException e)
        {
            Records.AddRange(e.RecordsSoFar);
            e.LogTo(log);
            return false;
        }
    }
}
