/*
 * Swaps the process-wide log sink for one that fills a list, and Dispose puts the previous sink
 * back, so nested captures must be disposed in reverse order of creation.
 */
using Vexcore.Model;

namespace Vexcore.Tests;

/// <summary>Collects the engine's log lines for the duration of a test.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> previous;

    public LogCapture()
    {
        previous = VexcoreStatic.LogSink;
        VexcoreStatic.LogSink = (level, line) => Lines.Add((level, line));
    }

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    public void Dispose() => VexcoreStatic.LogSink = previous;
}
