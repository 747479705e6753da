/*
 * Runs pulseaudio as a child process inside a folder of its own, so that sound can be played and
 * captured apart from the desktop's server. Start lays out the folder, launches the process and
 * returns only once the socket file exists, so a caller can connect at once. The socket path is
 * built in Start and again in ClientAddress, and the two must stay equal.
 */
using System.Diagnostics;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>
/// A private PulseAudio server with one null sink, started for the measurement and ended with it: the app plays into
/// the sink (<see cref="ClientAddress"/> in PULSE_SERVER) and <see cref="Record"/> captures the sink's monitor.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const string SinkName = "nimbrel_hit_timing";
    public const int SampleRate = 48000;

    private readonly Process process;
    private readonly string folder;

    private SoundServer(Process process, string folder)
    {
        this.process = process;
        this.folder = folder;
    }

    public string ClientAddress => "unix:" + Path.Combine(folder, "native");

    public static SoundServer Start(string workFolder)
    {
        var folder = Directory.CreateDirectory(Path.Combine(workFolder, "pulse")).FullName;
        Directory.CreateDirectory(Path.Combine(folder, "home"));
        Directory.CreateDirectory(Path.Combine(folder, "run"));
        var start = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // -n skips the default startup script, so the modules come from the -L arguments; an idle
        // time of -1 keeps the server up while no client is connected.
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--system=false", "--use-pid-file=no", "--disallow-exit",
            "-L", $"module-null-sink sink_name={SinkName} rate={SampleRate} channels=2",
            "-L", $"module-native-protocol-unix socket={Path.Combine(folder, "native")} auth-anonymous=1",
        })
        {
            start.ArgumentList.Add(arg);
        }
        // HOME and the runtime directory point into the work folder, which keeps the server's
        // state out of the user's own.
        start.Environment["HOME"] = Path.Combine(folder, "home");
        start.Environment["XDG_RUNTIME_DIR"] = Path.Combine(folder, "run");
        var process = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio could not be started");
        // Both redirected pipes are read and discarded, since a full pipe would block the server
        // at its next write.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var server = new SoundServer(process, folder);
        var watch = Stopwatch.StartNew();
        // The socket file is the sign of readiness, looked for every 50 ms until the process exits
        // or 10 seconds have passed.
        while (!File.Exists(Path.Combine(folder, "native")))
        {
            if (process.HasExited || watch.Elapsed > TimeSpan.FromSeconds(10))
                throw new InvalidOperationException("pulseaudio did not open its socket (is it installed? Debian: pulseaudio pulseaudio-utils)");
            Thread.Sleep(50);
        }
        return server;
    }

    /// <summary>Starts capturing the sink's monitor: 16-bit stereo at <see cref="SampleRate"/>.</summary>
    public SoundRecorder Record() => SoundRecorder.Start(ClientAddress, SinkName + ".monitor");

    public void Dispose()
    {
        Terminate.Gently(process);
        process.Dispose();
    }
}
