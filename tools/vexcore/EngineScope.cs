using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Cli;

/// <summary>
/// Points the engine's log at the command's standard error and installs the command's settings and packet;
/// disposing puts back what was there, so commands can run in-process one after another.
/// </summary>
internal sealed class EngineScope : IDisposable
{
    private readonly Action<LogLevel, string> previousSink = VexcoreStatic.LogSink;
    private readonly VexcoreConfig previousConfig = VexcoreConfig.Now;
    private readonly IngamePacket previousPacket = VexcoreStatic.ingamePacket;
    private readonly IngameBasis previousGame = IngameBasis.Now;

    public EngineScope(TextWriter stderr, VexcoreConfig config, IngamePacket packet)
    {
        VexcoreStatic.LogSink = (level, line) => stderr.WriteLine(level == LogLevel.Warning ? "[warn] " + line : line);
        VexcoreConfig.Now = config;
        VexcoreStatic.ingamePacket = packet;
    }

    public void Dispose()
    {
        VexcoreStatic.LogSink = previousSink;
        VexcoreConfig.Now = previousConfig;
        VexcoreStatic.ingamePacket = previousPacket;
        IngameBasis.Now = previousGame;
    }
}
