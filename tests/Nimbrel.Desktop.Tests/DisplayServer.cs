using System.Diagnostics;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The X display the smoke tests draw on: DISPLAY when it is set, otherwise an Xvfb started for the test run.
/// When neither is possible the tests are skipped with the reason, unless NIMBREL_REQUIRE_DISPLAY=1 asks them to fail.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? xvfb;

    public DisplayServer()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (Tools.Find("Xvfb") is not { } xvfbPath)
        {
            Problem = "no DISPLAY is set and Xvfb is not installed (Debian: xvfb xauth libgl1-mesa-dri libglx-mesa0)";
            return;
        }
        for (int number = 90 + Environment.ProcessId % 50; number < 400; number++)
        {
            if (File.Exists("/tmp/.X11-unix/X" + number) || File.Exists("/tmp/.X" + number + "-lock"))
                continue;
            var start = new ProcessStartInfo(xvfbPath, [":" + number, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var process = Process.Start(start)!;
            if (Poll.Until(() => File.Exists("/tmp/.X11-unix/X" + number) || process.HasExited, TimeSpan.FromSeconds(10)) && !process.HasExited)
            {
                xvfb = process;
                Display = ":" + number;
                return;
            }
            process.Dispose();
        }
        Problem = "Xvfb could not be started";
    }

    /// <summary>The display to use, or null when there is none.</summary>
    public string? Display { get; }

    public string? Problem { get; }

    /// <summary>Skips the calling test when there is no display, or fails it when a display is required.</summary>
    public string Require()
    {
        foreach (var tool in new[] { "xdotool", "import" })
        {
            if (Tools.Find(tool) is null)
                return Unavailable(tool + " is not installed (Debian: xdotool imagemagick)");
        }
        return Display ?? Unavailable(Problem!);
    }

    private static string Unavailable(string reason)
    {
        if (Environment.GetEnvironmentVariable("NIMBREL_REQUIRE_DISPLAY") == "1")
            throw new InvalidOperationException("A display is required (NIMBREL_REQUIRE_DISPLAY=1) but " + reason + ".");
        Skip.If(true, "Desktop smoke test skipped: " + reason + ".");
        return "";
    }

    public void Dispose()
    {
        if (xvfb is null)
            return;
        if (!xvfb.HasExited)
            xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
    }
}
