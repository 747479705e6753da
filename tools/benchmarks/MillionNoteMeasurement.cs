using System.Diagnostics;
using System.Globalization;

namespace Nimbrel.Benchmarks;

/// <summary>
/// `million-notes`: whole auto-plays at 60 frames a second of chord charts (links and holds) of 250,000, 500,000 and
/// 1,000,000 notes, each timed with the memory the play holds once loaded. Goal: within minutes for a million notes,
/// time and memory growing in step with the notes.
/// </summary>
internal static class MillionNoteMeasurement
{
    public static void Run(TextWriter output, int[]? counts = null)
    {
        foreach (int notes in counts ?? [250_000, 500_000, 1_000_000])
        {
            var chart = BenchmarkCharts.Chords(notes, 2f, 0.25f);
            GC.Collect();
            long before = GC.GetTotalMemory(forceFullCollection: true);
            var watch = Stopwatch.StartNew();
            var play = BenchmarkCharts.StarlightPlay(chart, autoPlay: true, noteSpeed: 1f, framesPerSecond: 60);
            if (!play.TryLoad(out var failure))
                throw new InvalidOperationException(failure);
            double loadSeconds = watch.Elapsed.TotalSeconds;
            long held = GC.GetTotalMemory(forceFullCollection: true) - before;
            watch.Restart();
            var result = play.Run();
            if (!result.Ended)
                throw new InvalidOperationException(result.Failure);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{notes,9:N0} notes: load {loadSeconds,6:0.00} s, play {watch.Elapsed.TotalSeconds,7:0.00} s ({result.Frames:N0} frames, {watch.Elapsed.TotalMilliseconds * 1000 / result.Frames:0.0} µs a frame), loaded play holds {held / 1048576.0:0} MiB ({(double)held / notes:0} B a note)"));
        }
    }
}
