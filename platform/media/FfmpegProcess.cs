using System.ComponentModel;
using System.Diagnostics;

namespace Nimbrel.Platform.Media;

/// <summary>A running ffmpeg or ffprobe with its output piped to us and the tail of its error output kept.</summary>
internal sealed class FfmpegProcess : IDisposable
{
    private const int KeptErrorLines = 64;
    private const int ReportedErrorLines = 3;
    private readonly Process process;
    private readonly Queue<string> errorLines = new();

    private FfmpegProcess(Process process) => this.process = process;

    public Stream Output => process.StandardOutput.BaseStream;

    public static FfmpegProcess Start(string executable, IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        var process = new Process { StartInfo = info };
        var started = new FfmpegProcess(process);
        process.ErrorDataReceived += (_, e) => started.KeepErrorLine(e.Data);
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            process.Dispose();
            throw new FfmpegException($"\"{executable}\" could not be started ({e.Message}); install ffmpeg and put it on PATH.", e);
        }
        process.StandardInput.Close();
        process.BeginErrorReadLine();
        return started;
    }

    /// <summary>Runs a program to its end and answers everything it wrote to its output; a failing exit is an error.</summary>
    public static async Task<byte[]> RunAsync(string executable, IEnumerable<string> arguments, CancellationToken cancellation)
    {
        var (exitCode, output, errors) = await RunToEndAsync(executable, arguments, cancellation).ConfigureAwait(false);
        if (exitCode != 0)
            throw new FfmpegException($"{Path.GetFileName(executable)} failed (exit code {exitCode}): {Summary(errors.Split('\n'))}");
        return output;
    }

    /// <summary>Runs a program to its end; answers its exit code, its output and the last lines of its error output.</summary>
    public static async Task<(int ExitCode, byte[] Output, string Errors)> RunToEndAsync(string executable, IEnumerable<string> arguments, CancellationToken cancellation)
    {
        using var running = Start(executable, arguments);
        using var output = new MemoryStream();
        try
        {
            await running.Output.CopyToAsync(output, cancellation).ConfigureAwait(false);
            await running.process.WaitForExitAsync(cancellation).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            running.Kill();
            throw;
        }
        // The error output is read by events; waiting once more without a limit lets the last of them arrive.
        running.process.WaitForExit();
        return (running.process.ExitCode, output.ToArray(), running.AllErrorText);
    }

    /// <summary>The last few lines the program wrote to its error output, for a message.</summary>
    public string ErrorText
    {
        get
        {
            lock (errorLines)
                return Summary(errorLines);
        }
    }

    private static string Summary(IEnumerable<string> lines)
    {
        var last = lines.Where(line => line.Length > 0).TakeLast(ReportedErrorLines).ToList();
        return last.Count == 0 ? "no message" : string.Join(" / ", last);
    }

    private string AllErrorText
    {
        get
        {
            lock (errorLines)
                return string.Join("\n", errorLines);
        }
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public void WaitForExit() => process.WaitForExit();

    public void Kill()
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own between the check and the kill.
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    private void KeepErrorLine(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
            return;
        lock (errorLines)
        {
            errorLines.Enqueue(line.Trim());
            while (errorLines.Count > KeptErrorLines)
                errorLines.Dequeue();
        }
    }
}
