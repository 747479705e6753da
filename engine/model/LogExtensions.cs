namespace Vexcore.Model;

/// <summary>The three forms of a log line: a note, a warning, and a warning with the exception that caused it.</summary>
public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Information, message);

    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    public static void Exception(this ILog log, string message, Exception e) =>
        log.Write(LogLevel.Warning, message + "\n\tException message: " + e.Message +
            "\n\tException stack trace is listed below:\n" + e.StackTrace);
}
