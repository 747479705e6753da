namespace Vexcore.Model;

/// <summary>The two packet slots, media path conversion and the engine's log lines.</summary>
public static class VexcoreStatic
{
    public const string LogPrefix = "Vexcore: ";

    public static IngamePacket ingamePacket = new();
    public static ResultPacket? resultPacket;

    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>Receives every log line; the desktop host and the tests replace it.</summary>
    public static Action<LogLevel, string> LogSink { get; set; } = WriteToStandardError;

    /// <summary>A media location for the platform's players; an empty target (no such file) stays empty.</summary>
    public static string GetPlatformSpecificPath(string target, bool removeFileHeader)
    {
        if (target == "")
            return "";
        var path = target.Replace('\\', '/');
        return Platform switch
        {
            RuntimePlatform.Android => removeFileHeader ? path : "file://" + path,
            RuntimePlatform.WindowsDesktop => path,
            _ => "file://" + path,
        };
    }

    public static void Log(string message) => Emit(LogLevel.Information, LogPrefix + message);

    public static void LogWarning(string message) => Emit(LogLevel.Warning, LogPrefix + message);

    public static void LogWithException(string coreMessage, Exception e) =>
        Emit(LogLevel.Warning, LogPrefix + coreMessage + "\n\tException message: " + e.Message +
            "\n\tException stack trace is listed below:\n" + e.StackTrace);

    private static void Emit(LogLevel level, string line)
    {
        try
        {
            LogSink(level, line);
        }
        catch (Exception e)
        {
            // Logging must never stop the caller; the sink's own failure goes to the console instead.
            WriteToStandardError(LogLevel.Warning, "log sink failed: " + e.Message + " while writing: " + line);
        }
    }

    private static void WriteToStandardError(LogLevel level, string line)
    {
        try
        {
            Console.Error.WriteLine(level == LogLevel.Warning ? "[warn] " + line : line);
        }
        catch (IOException)
        {
            // A closed standard error has nowhere left to report to.
        }
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
        if (OperatingSystem.IsIOS()) return RuntimePlatform.IPhone;
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsDesktop;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.MacDesktop;
        return RuntimePlatform.LinuxDesktop;
    }
}
