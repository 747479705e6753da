using Vexcore.Model;

namespace Nimbrel.TestSupport;

/// <summary>Collects log lines: hand it to a play's context, or to anything else that takes a log.</summary>
public sealed class LogCapture : ILog
{
    private readonly Lock gate = new();
    private readonly List<(LogLevel Level, string Line)> lines = new();

    public List<(LogLevel Level, string Line)> Lines
    {
        get
        {
            lock (gate)
                return [.. lines];
        }
    }

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    public void Clear()
    {
        lock (gate)
            lines.Clear();
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate)
            lines.Add((level, line));
    }
}
