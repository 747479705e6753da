namespace Vexcore.Model;

/// <summary>Where log lines go. Every layer writes through one of these; the host decides where they end up.</summary>
public interface ILog
{
    void Write(LogLevel level, string line);
}
