using System.Runtime.InteropServices;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.Platform.Media;

/// <summary>
/// Asks OpenAL Soft for a short mixing period before the device is opened: by default it mixes 20 ms at a time into a
/// 60 ms buffer, which is what a hit sound waits for before it is heard. The setting is a small config file named in
/// ALSOFT_CONF (set in the process environment, where the native library reads it); a user who names a file of their
/// own there keeps it.
/// </summary>
public static class OpenAlTuning
{
    public const string Variable = "ALSOFT_CONF";

    /// <summary>5 ms periods at 48 kHz, three of them buffered.</summary>
    public const string Settings = "[general]\nperiod_size = 240\nperiods = 3\n";

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            return;
        try
        {
            var path = Path.Combine(Path.GetTempPath(), $"nimbrel-openal-{Environment.UserName}.conf");
            if (!File.Exists(path) || File.ReadAllText(path) != Settings)
            {
                var temporary = path + "." + Environment.ProcessId + ".tmp";
                File.WriteAllText(temporary, Settings);
                File.Move(temporary, path, overwrite: true);
            }
            if (setenv(Variable, path, 0) != 0)
                HostLog.Now.Warning("The sound device's short mixing period could not be asked for (setenv failed); hit sounds come later.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The sound device's short mixing period could not be asked for ({e.Message}); hit sounds come later.");
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
