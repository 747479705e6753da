using System.Diagnostics;
using System.Globalization;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>
/// One run of the real app (a built Nimbrel.dll) in its own storage root and home, its log lines read as they come
/// with the monotonic time they arrived, and its main thread's CPU time and resident memory readable from /proc.
/// </summary>
public sealed class AppRun : IDisposable
{
    private const double ClockTicksPerSecond = 100;

    private readonly Process process;
    private readonly List<(double Time, string Line)> lines = new();
    private bool disposed;

    private AppRun(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public static AppRun Start(string appDll, string root, string home, IReadOnlyDictionary<string, string> environment, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = root,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(appDll);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        start.Environment["NIMBREL_ROOT"] = root;
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        return new AppRun(Process.Start(start) ?? throw new InvalidOperationException("the app could not be started"));
    }

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Waits for a log line containing <paramref name="text"/>; answers the monotonic time it arrived.</summary>
    public double WaitForLine(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            lock (lines)
            {
                foreach (var (time, line) in lines)
                {
                    if (line.Contains(text, StringComparison.Ordinal))
                        return time;
                }
            }
            if (process.HasExited)
                break;
            Thread.Sleep(1);
        }
        throw new TimeoutException($"The app did not log \"{text}\" in time. Its log:\n" + Log);
    }

    /// <summary>The first log line containing <paramref name="text"/>, waited for; null when none comes in time.</summary>
    public string? WaitForLineOrNull(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout && !process.HasExited)
        {
            lock (lines)
            {
                foreach (var (_, line) in lines)
                {
                    if (line.Contains(text, StringComparison.Ordinal))
                        return line;
                }
            }
            Thread.Sleep(5);
        }
        return null;
    }

    public string Log
    {
        get
        {
            lock (lines)
                return string.Join("\n", lines.Select(l => l.Line));
        }
    }

    public int CountLines(string text)
    {
        lock (lines)
            return lines.Count(l => l.Line.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>CPU seconds the main thread has used so far.</summary>
    public double MainThreadCpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/task/{process.Id}/stat");
        // The fields after the command name, which is in parentheses and may hold spaces.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / ClockTicksPerSecond;
    }

    /// <summary>Resident memory now, in MB.</summary>
    public double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private void Take(string? line)
    {
        if (line is null)
            return;
        double now = Now;
        lock (lines)
            lines.Add((now, line));
    }
}
