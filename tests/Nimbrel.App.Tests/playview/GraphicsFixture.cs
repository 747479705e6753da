using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nimbrel.App.Tests.PlayView;

/// <summary>
/// A real graphics device for drawing tests: a MonoGame game on a thread of its own (the GL context belongs to the
/// thread that made it), on DISPLAY when set, else on an Xvfb started for the run. Without either the tests are
/// skipped with the reason, unless NIMBREL_REQUIRE_DISPLAY=1 asks them to fail.
/// </summary>
public sealed class GraphicsFixture : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread? thread;
    private readonly Process? xvfb;
    private GraphicsDevice? device;

    public GraphicsFixture()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            (xvfb, display, Problem) = StartXvfb();
            if (display is null)
                return;
        }
        var ready = new TaskCompletionSource();
        thread = new Thread(() => Serve(display, ready)) { IsBackground = true, Name = "Graphics test device" };
        thread.Start();
        try
        {
            ready.Task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Problem = "the graphics device could not be made: " + e.Message;
        }
    }

    /// <summary>Why there is no device; null when there is one.</summary>
    public string? Problem { get; }

    /// <summary>Skips the calling test when there is no device, or fails it when a display is required.</summary>
    public void Require()
    {
        if (Problem is null)
            return;
        if (Environment.GetEnvironmentVariable("NIMBREL_REQUIRE_DISPLAY") == "1")
            throw new InvalidOperationException("A display is required (NIMBREL_REQUIRE_DISPLAY=1) but " + Problem + ".");
        Skip.If(true, "Drawing test skipped: " + Problem + ".");
    }

    /// <summary>Runs <paramref name="job"/> on the device's thread and answers its result; its exception is rethrown here.</summary>
    public T Run<T>(Func<GraphicsDevice, T> job)
    {
        Require();
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try
            {
                done.SetResult(job(device!));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread?.Join();
        if (xvfb is not null)
        {
            if (!xvfb.HasExited)
                xvfb.Kill();
            xvfb.WaitForExit();
            xvfb.Dispose();
        }
    }

    private void Serve(string display, TaskCompletionSource ready)
    {
        DeviceGame game;
        try
        {
            // SDL reads the native environment, which Environment.SetEnvironmentVariable does not change on Unix.
            if (OperatingSystem.IsLinux() && SetEnv("DISPLAY", display, 1) != 0)
                throw new InvalidOperationException("DISPLAY could not be set");
            game = new DeviceGame();
            game.RunOneFrame();
            device = game.GraphicsDevice;
            ready.SetResult();
        }
        catch (Exception e)
        {
            ready.SetException(e);
            return;
        }
        foreach (var job in work.GetConsumingEnumerable())
            job();
        game.Dispose();
    }

    /// <summary>Xvfb tells the display it chose through -displayfd once it accepts clients, so nothing waits on a clock.</summary>
    private static (Process? Process, string? Display, string? Problem) StartXvfb()
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(folder => Path.Combine(folder, "Xvfb")).FirstOrDefault(File.Exists);
        if (path is null)
            return (null, null, "no DISPLAY is set and Xvfb is not installed (Debian: xvfb xauth libgl1-mesa-dri libglx-mesa0)");
        var start = new ProcessStartInfo(path, ["-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number) || process.HasExited)
        {
            process.Dispose();
            return (null, null, "Xvfb could not be started");
        }
        return (process, ":" + number.Trim(), null);
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);

    private sealed class DeviceGame : Game
    {
        public DeviceGame()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 320, PreferredBackBufferHeight = 180, SynchronizeWithVerticalRetrace = false };
        }
    }
}
