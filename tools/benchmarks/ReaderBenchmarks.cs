using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vexcore.Model;
using Vexcore.Readers;

namespace Nimbrel.Benchmarks;

/// <summary>
/// Reading a 10,000-note NBx file and a 5,000-line Deleste file into the note table, each against System.Text.Json's
/// bare deserialisation of an NBx file of the same notes into plain records (the baseline of its group). The heap is
/// not cleaned between iterations, so the reads pay for the collections their garbage causes.
/// Goal: each read under 20 ms and within 2x of its baseline.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
[GcForce(false)]
[MemoryDiagnoser]
[MinColumn, MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ReaderBenchmarks
{
    private string nbx = "";
    private string nbxPath = "";
    private string delestePath = "";
    private string delesteAsNBxPath = "";

    [GlobalSetup]
    public void Setup()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"reader-benchmark-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        nbx = ReaderCharts.NBx(ReaderCharts.NBxNotes);
        nbxPath = Path.Combine(folder, "chart.nb5");
        File.WriteAllText(nbxPath, nbx);
        delestePath = Path.Combine(folder, "chart.txt");
        File.WriteAllText(delestePath, ReaderCharts.Deleste(ReaderCharts.DelesteLines));
        delesteAsNBxPath = Path.Combine(folder, "deleste-notes.nb5");
        File.WriteAllText(delesteAsNBxPath, ReaderCharts.AsNBx(ReadDeleste().Notes));
        if (ReadNBxFile().Notes.Count <= ReaderCharts.NBxNotes || ReaderCharts.DeserializePlain(delesteAsNBxPath)?.notes?.Length != ReadDeleste().Notes.Count - 1)
            throw new InvalidOperationException("The generated charts do not read.");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(nbxPath)!, recursive: true);

    [Benchmark(Baseline = true), BenchmarkCategory("NBx")]
    public ReaderCharts.PlainNBx? BareNBxDeserialize() => ReaderCharts.DeserializePlain(nbxPath);

    [Benchmark, BenchmarkCategory("NBx")]
    public Chart ReadNBxFile() => new ChartReader().Read(new BeatmapData { path = nbxPath, type = BeatmapType.NBx }, default);

    [Benchmark, BenchmarkCategory("NBx")]
    public Chart ReadNBxText() => ChartReader.ReadNBx(nbx, default);

    [Benchmark(Baseline = true), BenchmarkCategory("Deleste")]
    public ReaderCharts.PlainNBx? BareDelesteNotesDeserialize() => ReaderCharts.DeserializePlain(delesteAsNBxPath);

    [Benchmark, BenchmarkCategory("Deleste")]
    public Chart ReadDeleste() => new ChartReader().Read(new BeatmapData { path = delestePath, type = BeatmapType.Deleste }, default);
}
