namespace Vexcore.Model;

/// <summary>Writes each line to a text writer, warnings marked "[warn] "; a writer that fails drops the line.</summary>
public sealed class TextLog : ILog
{
    private readonly Func<TextWriter> writer;

    public TextLog(TextWriter writer)
        : this(() => writer)
    {
    }

    private TextLog(Func<TextWriter> writer)
    {
        this.writer = writer;
    }

    /// <summary>The process's standard error, looked up at each line so that a redirected one is followed.</summary>
    public static TextLog StandardError { get; } = new(() => Console.Error);

    public void Write(LogLevel level, string line)
    {
        try
        {
            writer().WriteLine(level == LogLevel.Warning ? "[warn] " + line : line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed writer has nowhere left to report to.
        }
    }
}
