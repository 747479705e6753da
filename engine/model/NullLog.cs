namespace Vexcore.Model;

/// <summary>A log that drops every line, for benchmarks and tools that want none.</summary>
public sealed class NullLog : ILog
{
    public static NullLog Instance { get; } = new();

    public void Write(LogLevel level, string line)
    {
    }
}
