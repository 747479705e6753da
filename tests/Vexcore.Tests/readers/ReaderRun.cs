using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Readers;

namespace Vexcore.Tests.Readers;

/// <summary>
/// One chart read into a fresh <see cref="InspectionGame"/> with chosen settings and a captured log;
/// disposing puts the engine's settings, packet and log back.
/// </summary>
public sealed class ReaderRun : IDisposable
{
    private readonly VexcoreConfig previousConfig = VexcoreConfig.Now;
    private readonly IngamePacket previousPacket = VexcoreStatic.ingamePacket;
    private readonly IngameBasis previousGame = IngameBasis.Now;

    public ReaderRun(float gameSync = 0, float noteSpeed = 1)
    {
        VexcoreConfig.Now = new VexcoreConfig { gameSync = gameSync, noteSpeed = noteSpeed };
        VexcoreStatic.ingamePacket = new IngamePacket();
        Log = new LogCapture();
        Game = new InspectionGame();
    }

    public InspectionGame Game { get; }

    public BeatmapParser Parser { get; } = new();

    public LogCapture Log { get; }

    public List<NoteData> Records => Game.Records;

    /// <summary>The one warning the reader logged; fails when there is none or more than one.</summary>
    public string Warning => Assert.Single(Log.Warnings);

    public static string Fixture(string format, string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", format, name);

    public bool ParseDelesteFile(string path)
    {
        Parser.ParseDeleste(path, out bool succeed);
        return succeed;
    }

    public bool ParseStructured(string path, BeatmapType type)
    {
        Parser.ParseStructuredBeatmap(path, type, out bool succeed);
        return succeed;
    }

    /// <summary>Creation order as ids, with "S" for the starter, e.g. "1,S,2".</summary>
    public string Order => string.Join(",", Records.Select(r => r.type == NoteType.Starter ? "S" : r.id.ToString()));

    public void Dispose()
    {
        Log.Dispose();
        VexcoreConfig.Now = previousConfig;
        VexcoreStatic.ingamePacket = previousPacket;
        IngameBasis.Now = previousGame;
    }
}
