/*
 * Starts Xvfb on a chosen display number and waits until it has opened its socket, so that the
 * returned Name can go straight into a program's DISPLAY. The caller owns the instance, and
 * Dispose ends the server.
 */
using System.Diagnostics;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>An Xvfb server of the measurement's own, ended with it.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    private VirtualDisplay(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":88".</summary>
    public string Name { get; }

    public static VirtualDisplay Start(int number)
    {
        var name = ":" + number;
        // Checked before the launch because the wait below looks for this same file: another
        // server's socket would pass for this one's. Number 88 gives the name ":88" and the socket
        // X88.
        if (File.Exists($"/tmp/.X11-unix/X{number}"))
            throw new InvalidOperationException($"The display {name} is in use; choose another with --display N.");
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { name, "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started (Debian: xvfb)");
        // Empty handlers keep both pipes drained, so Xvfb can't block on a full one.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var watch = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (process.HasExited || watch.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException($"Xvfb did not open the display {name}");
            Thread.Sleep(50);
        }
        return new VirtualDisplay(process, name);
    }

    public void Dispose()
    {
        Terminate.Gently(process);
        process.Dispose();
    }
}
