using BenchmarkDotNet.Attributes;
using Vexcore.Model;

namespace Nimbrel.Benchmarks;

/// <summary>
/// Whole auto-plays, start-up included, of chord charts with links and holds at 240 frames a second: 4,000 and 16,000
/// notes at the same density. Goal: the second costs about four times the first, as a frame's cost follows what is on
/// screen, not what has been played.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ScaleBenchmarks
{
    private List<NoteData> chart = null!;

    [Params(4_000, 16_000)]
    public int Notes { get; set; }

    [GlobalSetup]
    public void Setup() => chart = BenchmarkCharts.Chords(Notes, 2f, 0.25f);

    [Benchmark]
    public int ChordsAutoPlayAt240Fps()
    {
        var result = BenchmarkCharts.StarlightPlay(chart, autoPlay: true, noteSpeed: 1f, framesPerSecond: 240).Run();
        if (!result.Ended)
            throw new InvalidOperationException(result.Failure);
        return result.Frames;
    }
}
