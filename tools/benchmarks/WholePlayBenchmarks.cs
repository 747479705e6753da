using BenchmarkDotNet.Attributes;
using Vexcore.Model;

namespace Nimbrel.Benchmarks;

/// <summary>A whole auto-play, start-up included, of a generated three-minute chart of 3,000 notes at 240 frames a second.</summary>
[MemoryDiagnoser]
public class WholePlayBenchmarks
{
    private List<NoteData> chart = null!;

    [GlobalSetup]
    public void Setup()
    {
        // 3,000 notes from 2 s to 3 min: the runs of five average 2 notes a step.
        chart = BenchmarkCharts.Mixed(3000, 2f, 178f / 1500f);
    }

    [Benchmark]
    public int AutoPlayAt240Fps()
    {
        var result = BenchmarkCharts.StarlightPlay(chart, autoPlay: true, noteSpeed: 1f, framesPerSecond: 240).Run();
        if (!result.Ended)
            throw new InvalidOperationException(result.Failure);
        return result.Frames;
    }
}
