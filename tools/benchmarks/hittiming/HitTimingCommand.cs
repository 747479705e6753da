/*
 * Runs the app once for every combination of frame rate, input, music setting and build, and
 * compares the hit sounds found in a recording of its output with the times they were due. Run
 * checks the options, builds the app if none was named, writes the test songs and opens one sound
 * server and one display for all the plays. Measure then handles a single play: it records, starts
 * the app, sends keys if asked, stops both and turns the onsets into lines of text. Auto-play is
 * timed on the recording's own clock, key presses on the machine's monotonic clock, and the two
 * must not be mixed.
 */
using System.Diagnostics;
using System.Globalization;
using Nimbrel.Platform.Media;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>
/// "hit-timing": plays a chart in the real app under a private Xvfb with its sound going to a private PulseAudio null
/// sink, records the sink's monitor, finds the onsets of the hit sounds (and of the click-track music) and prints how
/// they sit against the chart, and the main thread's CPU use over the play. Several builds of the app may be measured
/// in one run (<c>--app NAME=DIR</c>), so that before and after figures come from the same machine state.
/// </summary>
public static class HitTimingCommand
{
    public const string Usage =
        "usage: hit-timing [--app NAME=DIR]... [--fps 60,30,90,120] [--input auto,keys] [--music off,on] [--seconds S] [--display N]\n" +
        "  --app NAME=DIR   a built app (the folder with Nimbrel.dll); by default the working tree's nimbrel/ is built\n" +
        "  --fps            draw rates to measure (the settings offer 30, 60, 90 and 120; default 60)\n" +
        "  --input          auto: auto-play of the first starter song's normal chart; keys: a tap chart at its note\n" +
        "                   times played with key presses sent through XTEST (default both)\n" +
        "  --music          off: --no-music; on: a click track at the hits' song times (default both)\n" +
        "  --seconds S      play only the chart's first S seconds (default the whole chart)\n" +
        "  --display N      the Xvfb display number to use (default 97)\n" +
        "  --keep DIR       keep each play's recording (WAV) and the app's log in DIR\n" +
        "  --env NAME=VALUE more environment for the app (e.g. ALSOFT_LOGLEVEL=3)\n";

    /// <summary>
    /// Maps a frame rate to the framerateSet value written into the app's config. Its keys are also
    /// the list of rates that Run accepts, so a new rate needs an entry here.
    /// </summary>
    private static readonly Dictionary<int, int> FrameRateChoice = new() { [60] = 0, [30] = 1, [90] = 2, [120] = 3 };
    /// <summary>
    /// Ordered by lane: lane 1 is at index 0, "d", and lane 5 at index 4, "k".
    /// </summary>
    private static readonly string[] LaneKeys = ["d", "f", "space", "j", "k"];

    public static int Run(string[] args, TextWriter output)
    {
        var apps = new List<(string Name, string Folder)>();
        var rates = new List<int> { 60 };
        string[] inputs = ["auto", "keys"];
        string[] music = ["off", "on"];
        double? seconds = null;
        int display = 97;
        string? keep = null;
        var extraEnvironment = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Advances i past the value it returns; at the end of the arguments it leaves i alone,
            // so the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            switch (args[i])
            {
                case "--app":
                    var pair = Value().Split('=', 2);
                    // Without "=" the folder's last part becomes the name: /builds/old is reported
                    // as "old".
                    apps.Add(pair.Length == 2 ? (pair[0], Path.GetFullPath(pair[1])) : (Path.GetFileName(pair[0]), Path.GetFullPath(pair[0])));
                    break;
                case "--fps":
                    rates = Value().Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToList();
                    break;
                case "--input":
                    inputs = Value().Split(',');
                    break;
                case "--music":
                    music = Value().Split(',');
                    break;
                case "--seconds":
                    seconds = double.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                case "--keep":
                    keep = Directory.CreateDirectory(Value()).FullName;
                    break;
                case "--env":
                    var variable = Value().Split('=', 2);
                    extraEnvironment[variable[0]] = variable.Length == 2 ? variable[1] : "";
                    break;
                case "--display":
                    display = int.Parse(Value(), CultureInfo.InvariantCulture);
                    break;
                default:
                    output.Write(Usage);
                    return 2;
            }
        }
        // Checked before anything is built or started, so a mistyped value costs no time. Measure
        // relies on it when it looks up the frame rate without a test.
        if (rates.Any(r => !FrameRateChoice.ContainsKey(r)) || inputs.Any(v => v is not ("auto" or "keys")) || music.Any(v => v is not ("off" or "on")))
        {
            output.Write(Usage);
            return 2;
        }

        var work = Directory.CreateTempSubdirectory("nimbrel-hit-timing-").FullName;
        try
        {
            // The build goes into the temporary folder and is deleted with it.
            if (apps.Count == 0)
                apps.Add(("working-tree", BuildApp(work)));
            var root = Path.Combine(work, "root");
            var (auto, keys) = TimingSongs.WriteAsync(root, seconds).GetAwaiter().GetResult();
            output.WriteLine($"chart: {TimingSongs.StarterSong}/{TimingSongs.StarterChart}{(seconds is { } s ? $" up to {s} s" : "")}: {auto.Count} hit sounds in auto-play, {keys.Count} taps");
            using var sound = SoundServer.Start(work);
            using var screen = VirtualDisplay.Start(display);
            var templates = new HitTemplates();
            // Builds vary in the innermost loop, so the plays to be compared with each other run
            // back to back under the same settings.
            foreach (var rate in rates)
            foreach (var input in inputs)
            foreach (var withMusic in music)
            foreach (var (name, folder) in apps)
            {
                var run = new PlayCase(name, folder, rate, input == "keys", withMusic == "on");
                var hits = run.Keys ? keys : auto;
                var result = Measure(run, hits, root, work, sound, screen, templates, keep, extraEnvironment);
                output.WriteLine(result);
                // Flushed after each play, so finished results are already out if a later one
                // fails.
                output.Flush();
            }
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or ArgumentException)
        {
            // The first failing play ends the run; the remaining combinations are not tried.
            // Errors thrown while parsing the options come from outside this try and are not
            // turned into exit code 1.
            output.WriteLine("hit-timing failed: " + e.Message);
            return 1;
        }
        finally
        {
            // The sound server and display are declared inside the try, so they are already
            // disposed when their folder goes.
            Directory.Delete(work, recursive: true);
        }
    }

    private sealed record PlayCase(string App, string Folder, int Fps, bool Keys, bool Music)
    {
        public override string ToString() => $"{App}, {Fps} fps, {(Keys ? "keys" : "auto-play")}, music {(Music ? "on" : "off")}";
    }

    /// <summary>
    /// Made once per run and shared by every play, as the sounds searched for do not depend on the
    /// frame rate, input or build.
    /// </summary>
    private sealed class HitTemplates
    {
        /// <summary>
        /// One template for each kind of hit sound, resampled to the sound server's rate so that it
        /// can be matched against a recording sample by sample.
        /// </summary>
        public OnsetFinder Hits { get; } = new(Enum.GetValues<HitSoundKind>().Select(kind =>
        {
            var sound = HitSoundSynth.Generate(kind);
            return OnsetFinder.Resample(sound.Samples, sound.SampleRate, SoundServer.SampleRate);
        }), SoundServer.SampleRate);

        public OnsetFinder Clicks { get; } = new([TimingSongs.Click()], SoundServer.SampleRate);
    }

    /// <summary>
    /// Plays one case from start to end and returns its report. The order matters: the recorder
    /// starts before the app, CPU figures are read while the app lives, and the app is gone before
    /// the recording is stopped and searched.
    /// </summary>
    private static string Measure(PlayCase run, IReadOnlyList<ExpectedHit> hits, string root, string work, SoundServer sound, VirtualDisplay screen, HitTemplates templates, string? keep, IReadOnlyDictionary<string, string> extraEnvironment)
    {
        // A new home for every play keeps settings or data saved by one play from reaching the
        // next.
        var home = Directory.CreateDirectory(Path.Combine(work, "home-" + Guid.NewGuid().ToString("N"))).FullName;
        var data = Directory.CreateDirectory(Path.Combine(home, ".local", "share", "Nimbrel")).FullName;
        File.WriteAllText(Path.Combine(data, "config"), $"{{\"visited\":true,\"langIndex\":0,\"themeType\":0,\"framerateSet\":{FrameRateChoice[run.Fps]}}}");
        var folder = Path.Combine(root, "Songs", run.Keys ? TimingSongs.KeysFolder : TimingSongs.AutoFolder);
        var args = new List<string> { "--play", Path.Combine(folder, TimingSongs.ChartName) };
        if (!run.Keys)
            args.Add("--auto-play");
        if (!run.Music)
            args.Add("--no-music");
        // DISPLAY and PULSE_SERVER are set last, so an --env value cannot lead the app away from
        // the private servers.
        var environment = new Dictionary<string, string>(extraEnvironment) { ["DISPLAY"] = screen.Name, ["PULSE_SERVER"] = sound.ClientAddress };

        using var recorder = sound.Record();
        using var app = AppRun.Start(Path.Combine(run.Folder, "Nimbrel.dll"), root, home, environment, args);
        // The arrival of this log line is the zero point for the key presses and for the end of
        // the wait.
        double start = app.WaitForLine("The play starts.", TimeSpan.FromSeconds(90));
        // Taken after the start-up, so that loading does not count towards the CPU share.
        double cpuStart = app.MainThreadCpuSeconds();
        double wallStart = AppRun.Now;
        double[] sent = [];
        if (run.Keys)
        {
            using var keys = new KeyInjector(screen.Name);
            // The keyboard goes to the window under the pointer, so this has to come before the
            // first press.
            keys.MovePointer(640, 360);
            // With a start of 100.0, a hit at 2.5 s in lane 3 sends "space" down at 102.5 and up
            // at 102.53. Lanes outside 1 to 5 are clamped to the nearest key. The call returns
            // only after the last event has gone out.
            sent = keys.Play(hits.Select(h => new KeyInjector.Press(start + h.PlayTime, LaneKeys[Math.Clamp(h.Lane - 1, 0, LaneKeys.Length - 1)], 0.03)).ToList());
        }
        // Takes the last hit in the list as the latest one, and needs at least one. The extra
        // second leaves room for its sound to be recorded.
        double end = start + hits[^1].PlayTime + 1.0;
        while (AppRun.Now < end)
            Thread.Sleep(20);
        string? ending = app.WaitForLineOrNull("The play has ended.", TimeSpan.FromSeconds(5));
        // CPU time over wall time: 9 s used in 60 s gives 15%. It is read from /proc, so it has to
        // come before the app is disposed.
        double cpu = (app.MainThreadCpuSeconds() - cpuStart) / (AppRun.Now - wallStart) * 100;
        int skips = app.CountLines("behind the clock");
        // Disposed by hand so the app is silent before the recorder stops. The second call from
        // the using does nothing, and the log stays readable because its lines are held in memory.
        app.Dispose();
        var recording = recorder.Stop();
        if (keep is not null)
        {
            var stem = Path.Combine(keep, string.Join("-", run.App, run.Fps, run.Keys ? "keys" : "auto", run.Music ? "music" : "silent"));
            File.WriteAllText(stem + ".log", app.Log);
            var interleaved = new short[recording.Left.Length * 2];
            for (int i = 0; i < recording.Left.Length; i++)
            {
                // Left samples take the even places and right samples the odd ones; 0.5 becomes
                // 16384.
                interleaved[2 * i] = (short)(recording.Left[i] * 32768);
                interleaved[2 * i + 1] = (short)(recording.Right[i] * 32768);
            }
            WavWriter.Write(stem + ".wav", new PcmAudio(interleaved, recording.SampleRate, channels: 2));
        }

        // Only the right channel is searched for hits; the music clicks are sought in the
        // difference of the channels further down.
        var hitOnsets = templates.Hits.Find(recording.Right);
        var lines = new List<string> { run.ToString() + ":" };
        TimingFigures hitFigures;
        double[] hitPairs;
        if (run.Keys)
        {
            // The presses were stamped with the monotonic clock, so each onset is converted to
            // that clock with TimeOf. That makes the shift a real delay from press to sound.
            hitFigures = TimingFigures.Measure(sent, hitOnsets.Select(o => recording.TimeOf(o)).ToList(), out hitPairs);
            lines.Add("  hits against the key presses: " + hitFigures.Describe());
            lines.Add(string.Format(CultureInfo.InvariantCulture, "  key press to sound (capture path included): {0:0.0} ms", hitFigures.Shift));
        }
        else
        {
            // Here onsets are seconds from the start of the recording while hits count from the
            // start of the play. The two zeros differ, so the overall shift is no latency, and
            // none is printed.
            hitFigures = TimingFigures.Measure(hits.Select(h => h.PlayTime).ToList(), hitOnsets.Select(o => o / recording.SampleRate).ToList(), out hitPairs);
            lines.Add("  hits against the chart: " + hitFigures.Describe());
        }
        if (run.Music)
        {
            // Subtracting the channels cancels whatever is equal in both and keeps what differs,
            // which is where the click template is then looked for.
            var difference = new float[recording.Left.Length];
            for (int i = 0; i < difference.Length; i++)
                difference[i] = recording.Left[i] - recording.Right[i];
            var clickOnsets = templates.Clicks.Find(difference).Select(o => o / recording.SampleRate).ToList();
            var clickFigures = TimingFigures.Measure(hits.Select(h => h.SongTime).ToList(), clickOnsets, out var clickPairs);
            lines.Add("  music clicks against their song times: " + clickFigures.Describe());
            // With keys the hits were measured on the monotonic clock and the clicks on the
            // recording's, so only auto-play has both on one time base.
            if (!run.Keys)
            {
                // Both arrays are indexed by hit and hold NaN where no onset was paired, so only
                // hits with both sounds count. The differences are turned from seconds into
                // milliseconds.
                var behind = Enumerable.Range(0, hits.Count).Where(i => !double.IsNaN(hitPairs[i]) && !double.IsNaN(clickPairs[i]))
                    .Select(i => (hitPairs[i] - clickPairs[i]) * 1000).ToArray();
                // The sample deviation divides by the count less one, so it needs two pairs.
                // Differences of 10, 12 and 14 ms give a mean of 12.0, an SD of 2.00 and a range
                // of -2.0 to +2.0.
                if (behind.Length > 1)
                {
                    double mean = behind.Average();
                    double sd = Math.Sqrt(behind.Sum(d => (d - mean) * (d - mean)) / (behind.Length - 1));
                    lines.Add(string.Format(CultureInfo.InvariantCulture,
                        "  hits against the music: {0} pairs; after the music by {1:0.0} ms on average; SD {2:0.00} ms; range {3:+0.0;-0.0} to {4:+0.0;-0.0} ms about the mean",
                        behind.Length, mean, sd, behind.Min() - mean, behind.Max() - mean));
                }
            }
        }
        lines.Add(string.Format(CultureInfo.InvariantCulture, "  main thread CPU over the play: {0:0}% of a core; skipped-step warnings: {1}", cpu, skips));
        // The phrase is 19 characters long, and 20 also skips the character after it, so the log
        // line must go on past the phrase.
        if (ending is not null)
            lines.Add("  app: " + ending[(ending.IndexOf("The play has ended.", StringComparison.Ordinal) + 20)..]);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Builds the app in Release mode from the repository around the current directory and returns
    /// the output folder. A failure throws InvalidOperationException, which Run reports with exit
    /// code 1.
    /// </summary>
    private static string BuildApp(string work)
    {
        var repo = Directory.GetCurrentDirectory();
        // Climbs one folder at a time until the solution file is found; above the file system's
        // root there is no parent, and the search gives up.
        while (!File.Exists(Path.Combine(repo, "Nimbrel.slnx")))
            repo = Path.GetDirectoryName(repo) ?? throw new InvalidOperationException("Run from inside the repository, or name the app with --app.");
        var output = Path.Combine(work, "app");
        var build = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
        foreach (var arg in new[] { "build", Path.Combine(repo, "nimbrel"), "-c", "Release", "-o", output, "-v", "q", "-nologo" })
            build.ArgumentList.Add(arg);
        using var process = Process.Start(build)!;
        // Read to the end before waiting: a build that filled the pipe with nobody reading would
        // block and never exit.
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException("The app did not build:\n" + log);
        return output;
    }
}
