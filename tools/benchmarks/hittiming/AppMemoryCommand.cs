/*
 * Measures resident memory in two ways: this process around an install of the starter songs, and,
 * for each named build, the app at its title and during a play. The install comes first because it
 * also fills the storage root that the app runs then use, and without a build the command stops
 * there. Each build gets its own home folder and is started twice, one run after the other, on a
 * shared private display and sound server. Peak polls each run through AppRun. Everything lives in
 * one temporary folder, which is removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Nimbrel.App.Starter;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>
/// "app-memory": the real app's resident memory (from /proc) at the title and over a play of the first starter song
/// (auto-play, music on) under a private Xvfb and PulseAudio, for one or more builds; and what installing the starter
/// songs leaves behind, measured in this process (resident memory before, after, and once the installer has let go).
/// </summary>
public static class AppMemoryCommand
{
    public const string Usage = "usage: app-memory [--app NAME=DIR]... [--display N] [--seconds S] [--env NAME=VALUE]...\n";

    public static int Run(string[] args, TextWriter output)
    {
        var apps = new List<(string Name, string Folder)>();
        int display = 97;
        double seconds = 30;
        var extra = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the option's value, so the loop does not read that value as an option
            // of its own. When nothing follows, i stays put and the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            switch (args[i])
            {
                case "--app":
                    var pair = Value().Split('=', 2);
                    // Without "=" the one element serves as both name and folder. The path is made
                    // absolute here because the app is later started with the storage root as its
                    // working directory.
                    apps.Add((pair[0], Path.GetFullPath(pair[^1])));
                    break;
                case "--display":
                    display = int.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                case "--env":
                    var variable = Value().Split('=', 2);
                    extra[variable[0]] = variable.Length == 2 ? variable[1] : "";
                    break;
                case "--seconds":
                    seconds = double.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                default:
                    output.Write(Usage);
                    return 2;
            }
        }
        var work = Directory.CreateTempSubdirectory("nimbrel-app-memory-").FullName;
        try
        {
            var root = Path.Combine(work, "root");
            double before = OwnResidentMegabytes();
            StarterSongs.InstallAsync(Path.Combine(root, "Songs")).GetAwaiter().GetResult();
            // The second reading is taken while the arguments are evaluated, after the install has
            // finished.
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "starter install in this process: {0:0} MB resident before, {1:0} MB after (the installer lets go when it is done)", before, OwnResidentMegabytes()));
            if (apps.Count == 0)
                return 0;
            using var sound = SoundServer.Start(work);
            using var screen = VirtualDisplay.Start(display);
            // The --env values are copied first, so the private display and sound server win over
            // any DISPLAY or PULSE_SERVER given there.
            var environment = new Dictionary<string, string>(extra) { ["DISPLAY"] = screen.Name, ["PULSE_SERVER"] = sound.ClientAddress };
            foreach (var (name, folder) in apps)
            {
                var home = Directory.CreateDirectory(Path.Combine(work, "home-" + name)).FullName;
                var data = Directory.CreateDirectory(Path.Combine(home, ".local", "share", "Nimbrel")).FullName;
                // The settings must exist before the app starts; the folder matches the
                // XDG_DATA_HOME that AppRun derives from the same home.
                File.WriteAllText(Path.Combine(data, "config"), "{\"visited\":true,\"langIndex\":0,\"themeType\":0,\"framerateSet\":0}");
                double title;
                // This run is disposed, and so killed, before the play starts, so the two never
                // share the display. Its 12 seconds include the app's start-up.
                using (var app = AppRun.Start(Path.Combine(folder, "Nimbrel.dll"), root, home, environment, []))
                {
                    title = Peak(app, 12);
                }
                double play;
                double playStart;
                var chart = Path.Combine(root, "Songs", TimingSongs.StarterSong, TimingSongs.StarterChart);
                using (var app = AppRun.Start(Path.Combine(folder, "Nimbrel.dll"), root, home, environment, ["--play", chart, "--auto-play"]))
                {
                    // Throws when the line does not come within 90 seconds or the app exits first,
                    // which ends the whole command.
                    app.WaitForLine("The play starts.", TimeSpan.FromSeconds(90));
                    playStart = app.ResidentMegabytes();
                    play = Peak(app, seconds);
                }
                // The signed figure compares two peaks: a title of 210 MB and a play of 260 MB
                // print as +50.
                output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0}: title {1:0} MB; play of {2}/{3}: {4:0} MB as it starts, peak {5:0} MB over {6:0} s ({7:+0;-0} MB above the title)",
                    name, title, TimingSongs.StarterSong, TimingSongs.StarterChart, playStart, play, seconds, play - title));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// Takes the highest of readings 100 ms apart, so a shorter spike can slip between two of them.
    /// It stops early when the app exits, and answers 0 if no reading was taken.
    /// </summary>
    private static double Peak(AppRun app, double seconds)
    {
        double peak = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds && !app.HasExited)
        {
            peak = Math.Max(peak, app.ResidentMegabytes());
            Thread.Sleep(100);
        }
        return peak;
    }

    private static double OwnResidentMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            // The kernel pads the number with spaces, so empty entries are dropped to make it
            // element 1. It is in kB: 204800 gives 200 MB.
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }
}
