using System.Diagnostics;

namespace Nimbrel.Platform.Hosting;

/// <summary>How long the process has been running, for the start-up figure in the log.</summary>
public static class StartupTimer
{
    private static readonly DateTime ProcessStart = ReadProcessStart();

    public static double SecondsSinceProcessStart => (DateTime.Now - ProcessStart).TotalSeconds;

    private static DateTime ReadProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return process.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the system's figure, count from the first use of this class.
            return DateTime.Now;
        }
    }
}
