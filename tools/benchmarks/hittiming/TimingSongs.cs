using System.Text.Json;
using System.Text.Json.Nodes;
using Nimbrel.App;
using Nimbrel.App.Starter;
using Nimbrel.Platform.Media;
using Vexcore.Game;
using Vexcore.Judge;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Styles;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>One hit sound of a play: when the judging step ran on the play's clock and on its song clock (seconds).</summary>
public readonly record struct ExpectedHit(double PlayTime, double SongTime, int Lane);

/// <summary>
/// The songs the measurement plays, written into a storage root beside the starter songs: the first starter song's
/// normal chart as it is ("timing-auto") and a chart of plain taps at its note times ("timing-keys"), each with a
/// click track for music: a short click in the left channel only at the song time of every hit sound, so that the
/// right channel holds the hit sounds alone and the left less the right the music alone.
/// </summary>
public static class TimingSongs
{
    public const string AutoFolder = "timing-auto";
    public const string KeysFolder = "timing-keys";
    public const string ChartName = "chart.nb5";
    public const string StarterSong = "Morning Lanes";
    public const string StarterChart = "normal.nb5";
    public const int ClickRate = SoundServer.SampleRate;

    /// <summary>Installs the starter songs and writes both timing songs, the chart cut at <paramref name="seconds"/> when given.</summary>
    public static async Task<(IReadOnlyList<ExpectedHit> Auto, IReadOnlyList<ExpectedHit> Keys)> WriteAsync(string root, double? seconds)
    {
        var songs = Path.Combine(root, "Songs");
        await StarterSongs.InstallAsync(songs);
        var source = JsonNode.Parse(File.ReadAllText(Path.Combine(songs, StarterSong, StarterChart)))!.AsObject();
        var notes = source["notes"]!.AsArray().Select(n => n!.AsObject()).ToList();
        if (seconds is { } limit)
            notes = Cut(notes, limit);

        var autoChart = (JsonObject)source.DeepClone();
        autoChart["notes"] = new JsonArray(notes.Select(n => (JsonNode)n.DeepClone()).ToArray());
        var auto = WriteSong(Path.Combine(songs, AutoFolder), autoChart);

        var keysChart = (JsonObject)source.DeepClone();
        var taps = Taps(notes).ToArray();
        keysChart["notes"] = new JsonArray(taps);
        var keys = WriteSong(Path.Combine(songs, KeysFolder), keysChart);
        if (keys.Count != taps.Length)
            throw new InvalidOperationException($"the tap chart sounds {keys.Count} times for {taps.Length} taps");
        return (auto, keys.Select((hit, i) => hit with { Lane = (int)(double)taps[i]["EndLine"]! }).ToList());
    }

    /// <summary>The click every hit of the click track starts with, at <see cref="ClickRate"/>.</summary>
    public static float[] Click()
    {
        var click = new float[(int)(0.015 * ClickRate)];
        for (int i = 0; i < click.Length; i++)
        {
            double t = (double)i / ClickRate;
            click[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 3000 * t) * Math.Exp(-t / 0.004));
        }
        return click;
    }

    private static IReadOnlyList<ExpectedHit> WriteSong(string folder, JsonObject chart)
    {
        Directory.CreateDirectory(folder);
        var chartPath = Path.Combine(folder, ChartName);
        File.WriteAllText(chartPath, chart.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        var hits = PlayHeadless(chartPath);
        WriteClickTrack(Path.Combine(folder, "music.wav"), hits);
        return hits;
    }

    /// <summary>Notes up to <paramref name="limit"/>, without the beginnings of holds and slides whose ends are cut off.</summary>
    private static List<JsonObject> Cut(List<JsonObject> notes, double limit)
    {
        var kept = notes.Where(n => (double)n["Time"]! <= limit).ToList();
        var dropped = notes.Except(kept).ToList();
        while (true)
        {
            var orphans = new HashSet<int>(dropped.SelectMany(n => n["PrevIDs"]!.AsArray().Select(id => (int)id!)));
            var more = kept.Where(n => orphans.Contains((int)n["ID"]!)).ToList();
            if (more.Count == 0)
                return kept;
            foreach (var n in more)
            {
                kept.Remove(n);
                dropped.Add(n);
            }
        }
    }

    /// <summary>One plain tap at every distinct note time, on the lane of the first note at that time.</summary>
    private static IEnumerable<JsonNode> Taps(List<JsonObject> notes)
    {
        int id = 1;
        foreach (var group in notes.GroupBy(n => Math.Round((double)n["Time"]!, 4)).OrderBy(g => g.Key))
        {
            var first = group.First();
            var lane = (double)first["EndLine"]!;
            yield return new JsonObject
            {
                ["ID"] = id++,
                ["Size"] = 0,
                ["Time"] = group.Key,
                ["Speed"] = 1,
                ["StartLine"] = lane,
                ["EndLine"] = lane,
                ["Mode"] = 0,
                ["Flick"] = 0,
                ["Color"] = first["Color"]!.DeepClone(),
                ["PrevIDs"] = new JsonArray(),
            };
        }
    }

    /// <summary>A whole auto-play in 1 ms steps, as the app steps it, noting every hit sound asked for.</summary>
    private static IReadOnlyList<ExpectedHit> PlayHeadless(string chartPath)
    {
        var mode = GameManager.BuiltInModeJsons().Select(VexcoreMode.Parse).First(m => m.preferredLine == 5);
        var packet = new IngamePacket
        {
            autoPlay = true,
            beatmap = new BeatmapData { path = chartPath, type = BeatmapType.NBx },
            gameMode = mode,
            noMusic = true,
        };
        var hits = new List<ExpectedHit>();
        IngameBasis? game = null;
        var output = new RecordingOutput(() => hits.Add(new ExpectedHit(game!.FixedTime, game.FixedTime - game.songTime, 0)));
        var scheduler = new FrameScheduler();
        var services = PlayServices.Headless(scheduler) with { HitSounds = new SoundEffectPlayer(output, output, output) };
        var play = HeadlessPlay.For(new PlayContext(packet, new VexcoreConfig(), scheduler, services), 1000)
            ?? throw new InvalidOperationException("no style for the mode");
        game = play.Game;
        if (!play.TryLoad(out var failure))
            throw new InvalidOperationException("the timing chart does not load: " + failure);
        double start = game.FixedTime;
        var result = play.Run();
        if (result.Failure is { } problem)
            throw new InvalidOperationException("the timing chart does not play: " + problem);
        // Sounds of one step (a chord) are heard as one.
        return hits.Select(h => h with { PlayTime = h.PlayTime - start })
            .GroupBy(h => Math.Round(h.PlayTime, 4)).Select(g => g.First()).OrderBy(h => h.PlayTime).ToList();
    }

    private static void WriteClickTrack(string path, IReadOnlyList<ExpectedHit> hits)
    {
        var click = Click();
        double length = (hits.Count == 0 ? 0 : hits.Max(h => h.SongTime)) + 3;
        var samples = new short[(int)(length * ClickRate) * 2];
        foreach (var hit in hits)
        {
            int at = (int)Math.Round(hit.SongTime * ClickRate);
            for (int i = 0; i < click.Length && at + i >= 0 && 2 * (at + i) < samples.Length; i++)
                samples[2 * (at + i)] = (short)Math.Round(Math.Clamp(click[i], -1f, 1f) * 32767);
        }
        WavWriter.Write(path, new PcmAudio(samples, ClickRate, channels: 2));
    }

    private sealed class RecordingOutput(Action played) : ISoundEffectOutput
    {
        public float Volume { get; set; }

        public void Play() => played();
    }
}
