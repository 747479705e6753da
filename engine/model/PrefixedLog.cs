namespace Vexcore.Model;

/// <summary>
/// Puts a prefix before every line and hands it on; the engine's lines carry <see cref="EnginePrefix"/>. A failing
/// inner log never stops the caller: its failure goes to standard error with the line.
/// </summary>
public sealed class PrefixedLog : ILog
{
    public const string EnginePrefix = "Vexcore: ";

    private readonly ILog inner;
    private readonly string prefix;

    public PrefixedLog(ILog inner, string prefix)
    {
        this.inner = inner;
        this.prefix = prefix;
    }

    /// <summary>The engine's log over <paramref name="inner"/>.</summary>
    public static PrefixedLog Engine(ILog inner) => new(inner, EnginePrefix);

    public void Write(LogLevel level, string line)
    {
        try
        {
            inner.Write(level, prefix + line);
        }
        catch (Exception e)
        {
            // Logging must never stop the caller; the sink's own failure goes to the console instead.
            TextLog.StandardError.Write(LogLevel.Warning, "log sink failed: " + e.Message + " while writing: " + prefix + line);
        }
    }
}
