using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The real executable (the build output of nimbrel/) started with a temporary storage root (its working directory and NIMBREL_ROOT)
/// and a temporary home with its own data folder, on the test display; with ways to look at its window and click in it.
/// </summary>
public sealed class AppProcess : IDisposable
{
    private static readonly Regex TitleLine = new(@"Title screen shown ([0-9.]+) s after the process started", RegexOptions.Compiled);

    private readonly Process process;
    private readonly List<string> lines = new();
    private readonly string display;
    private string? window;

    /// <summary>Prepares a data folder whose settings say the first run is done, so the app opens on the title.</summary>
    public static void SkipFirstRun(AppProcess app) =>
        File.WriteAllText(Path.Combine(app.DataFolder, "config"), "{\"visited\":true,\"langIndex\":0,\"themeType\":0,\"framerateSet\":0}");

    public AppProcess(string display, Action<AppProcess>? prepare = null, IDictionary<string, string>? environment = null)
    {
        this.display = display;
        Root = Directory.CreateTempSubdirectory("nimbrel-root-").FullName;
        Home = Directory.CreateTempSubdirectory("nimbrel-home-").FullName;
        DataFolder = Path.Combine(Home, ".local", "share", "Nimbrel");
        Directory.CreateDirectory(DataFolder);
        // An ALSA device that plays into nothing, so that sound runs for real on machines without a sound card.
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default { type null }\n");
        prepare?.Invoke(this);

        var start = new ProcessStartInfo("dotnet", [Executable()])
        {
            WorkingDirectory = Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Home, ".local", "share");
        start.Environment["NIMBREL_ROOT"] = Root;
        // An empty value removes the variable.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            if (value.Length == 0)
                start.Environment.Remove(key);
            else
                start.Environment[key] = value;
        }
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Root { get; }

    public string Home { get; }

    public string DataFolder { get; }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public string Log
    {
        get
        {
            lock (lines)
                return string.Join('\n', lines);
        }
    }

    /// <summary>Waits for the title screen's first frame and answers the start-up figure the app logged.</summary>
    public double WaitForTitle()
    {
        Match? found = null;
        bool shown = Poll.Until(() => (found = TitleLine.Match(Log)).Success || process.HasExited, TimeSpan.FromSeconds(30));
        Assert.True(shown && found!.Success, "The title screen was never shown. Log:\n" + Log);
        window ??= FindWindow();
        return double.Parse(found!.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>Waits for the app's window, for screens that come before the title (the first run).</summary>
    public void WaitForWindow() => window ??= FindWindow();

    public Screenshot Shoot()
    {
        var file = Path.Combine(Root, "..", Path.GetFileName(Root) + "-shot.rgb");
        var geometry = Tools.Run(display, "xdotool", "getwindowgeometry", "--shell", window!);
        int width = int.Parse(Regex.Match(geometry, @"WIDTH=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        int height = int.Parse(Regex.Match(geometry, @"HEIGHT=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Tools.Run(display, "import", "-window", window!, "-depth", "8", "rgb:" + file);
        var rgb = File.ReadAllBytes(file);
        File.Delete(file);
        Assert.Equal(width * height * 3, rgb.Length);
        return new Screenshot(width, height, rgb);
    }

    /// <summary>Waits until a screenshot shows what <paramref name="check"/> looks for; answers the last screenshot.</summary>
    public Screenshot WaitForScreen(Func<Screenshot, bool> check, string what, TimeSpan? limit = null)
    {
        var (seen, last) = Watch(check, limit ?? TimeSpan.FromSeconds(10));
        Assert.True(seen, "The window never showed " + what + " (last picture: " + Keep(last) + "). Log:\n" + Log);
        return last;
    }

    /// <summary>
    /// Clicks and waits for the screen the click leads to. The app reads the pointer once per frame, so on a machine
    /// too busy to draw a frame while the button is held the press can go unseen; then the click is made again, as a
    /// person would, up to three times.
    /// </summary>
    public Screenshot ClickUntil(int x, int y, Func<Screenshot, bool> check, string what)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            Click(x, y);
            var (seen, last) = Watch(check, TimeSpan.FromSeconds(4));
            if (seen)
                return last;
        }
        Assert.Fail("Clicking at " + x + "," + y + " never showed " + what + " (last picture: " + Keep(Shoot()) + "). Log:\n" + Log);
        return null!;
    }

    /// <summary>Writes a picture beside the storage root (as a PPM file) for a failure message to point at.</summary>
    private string Keep(Screenshot shot)
    {
        var file = Path.Combine(Path.GetTempPath(), Path.GetFileName(Root) + "-failed.ppm");
        shot.WritePpm(file);
        return file;
    }

    private (bool Seen, Screenshot Last) Watch(Func<Screenshot, bool> check, TimeSpan limit)
    {
        Screenshot? last = null;
        bool seen = Poll.Until(() => check(last = Shoot()), limit);
        return (seen, last!);
    }

    /// <summary>A left click with the real pointer at a window position, held long enough for a frame to see it.</summary>
    public void Click(int x, int y)
    {
        Tools.Run(display, "xdotool", "mousemove", "--window", window!, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Tools.Run(display, "xdotool", "mousedown", "1");
        Thread.Sleep(200);
        Tools.Run(display, "xdotool", "mouseup", "1");
    }

    /// <summary>A click followed at once by a key held for a tenth of a second, as a quick hand does them.</summary>
    public void ClickThenPress(int x, int y, string key) =>
        Tools.Run(display, "xdotool", "mousemove", "--window", window!, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.2", "mouseup", "1", "keydown", key, "sleep", "0.1", "keyup", key);

    /// <summary>Turns the real mouse wheel over a window position, towards the end of a list for positive notches.</summary>
    public void Wheel(int x, int y, int notches)
    {
        Tools.Run(display, "xdotool", "mousemove", "--window", window!, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Tools.Run(display, "xdotool", "click", "--repeat", Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "60", notches > 0 ? "5" : "4");
    }

    /// <summary>A key held long enough for a frame to see it (xdotool key names: Escape, Return).</summary>
    public void Press(string key)
    {
        Tools.Run(display, "xdotool", "keydown", key);
        Thread.Sleep(200);
        Tools.Run(display, "xdotool", "keyup", key);
    }

    /// <summary>A key held down for <paramref name="milliseconds"/>, then let go.</summary>
    public void Hold(string key, int milliseconds)
    {
        Tools.Run(display, "xdotool", "keydown", key);
        Thread.Sleep(milliseconds);
        Tools.Run(display, "xdotool", "keyup", key);
    }

    /// <summary>Types text with the real keyboard, slowly enough for the frames to take every letter.</summary>
    public void Type(string text) => Tools.Run(display, "xdotool", "type", "--delay", "120", text);

    /// <summary>A right click with the real pointer.</summary>
    public void RightClick(int x, int y)
    {
        Tools.Run(display, "xdotool", "mousemove", "--window", window!, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Tools.Run(display, "xdotool", "mousedown", "3");
        Thread.Sleep(200);
        Tools.Run(display, "xdotool", "mouseup", "3");
    }

    public bool WaitForExit(TimeSpan limit) => process.WaitForExit(limit);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
        Directory.Delete(Root, recursive: true);
        Directory.Delete(Home, recursive: true);
    }

    private string FindWindow()
    {
        string? found = null;
        Poll.Until(() =>
        {
            try
            {
                found = Tools.Run(display, "xdotool", "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            }
            catch (InvalidOperationException)
            {
                found = null;
            }
            return found is not null;
        }, TimeSpan.FromSeconds(10));
        return found ?? throw new InvalidOperationException("The app's window was not found. Log:\n" + Log);
    }

    private void Collect(string? line)
    {
        if (line is null)
            return;
        lock (lines)
            lines.Add(line);
    }

    // The nimbrel/ build output of the same configuration as this test build.
    internal static string Executable()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Nimbrel.slnx")))
            folder = folder.Parent;
        Assert.NotNull(folder);
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var dll = Path.Combine(folder!.FullName, "nimbrel", "bin", configuration, "net10.0", "Nimbrel.dll");
        Assert.True(File.Exists(dll), "The app is not built at " + dll);
        return dll;
    }
}
