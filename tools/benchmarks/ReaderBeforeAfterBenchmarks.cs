using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vexcore.Model;
using Vexcore.Readers;

namespace Nimbrel.Benchmarks;

/// <summary>
/// <see cref="ReaderBenchmarks"/>' files read by an older build of the engine and by this one, in one run, with the
/// bare System.Text.Json deserialisation as each group's baseline. The older build's Vexcore.dll is named by the
/// environment variable NIMBREL_BEFORE_ENGINE, for instance a Release build of main in a worktree of its own:
///
///     NIMBREL_BEFORE_ENGINE=../main/engine/bin/Release/net10.0/Vexcore.dll dotnet run -c Release --project tools/benchmarks -- --filter '*ReaderBeforeAfter*'
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
[GcForce(false)]
[MemoryDiagnoser]
[MinColumn, MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ReaderBeforeAfterBenchmarks
{
    public const string BeforeEngineVariable = "NIMBREL_BEFORE_ENGINE";

    private string nbxPath = "";
    private string delestePath = "";
    private string delesteAsNBxPath = "";
    private EngineBuild before = null!;

    [GlobalSetup]
    public void Setup()
    {
        var beforePath = Environment.GetEnvironmentVariable(BeforeEngineVariable);
        if (string.IsNullOrEmpty(beforePath) || !File.Exists(beforePath))
            throw new InvalidOperationException($"Set {BeforeEngineVariable} to the Vexcore.dll of the build to compare with (it is \"{beforePath}\").");
        before = new EngineBuild(beforePath);
        string folder = Path.Combine(Path.GetTempPath(), $"reader-before-after-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        nbxPath = Path.Combine(folder, "chart.nb5");
        File.WriteAllText(nbxPath, ReaderCharts.NBx(ReaderCharts.NBxNotes));
        delestePath = Path.Combine(folder, "chart.txt");
        File.WriteAllText(delestePath, ReaderCharts.Deleste(ReaderCharts.DelesteLines));
        delesteAsNBxPath = Path.Combine(folder, "deleste-notes.nb5");
        File.WriteAllText(delesteAsNBxPath, ReaderCharts.AsNBx(DelesteAfter().Notes));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(nbxPath)!, recursive: true);

    [Benchmark(Baseline = true), BenchmarkCategory("NBx")]
    public ReaderCharts.PlainNBx? NBxBareDeserialize() => ReaderCharts.DeserializePlain(nbxPath);

    [Benchmark, BenchmarkCategory("NBx")]
    public object NBxBefore() => before.Read(nbxPath, "NBx");

    [Benchmark, BenchmarkCategory("NBx")]
    public Chart NBxAfter() => new ChartReader().Read(new BeatmapData { path = nbxPath, type = BeatmapType.NBx }, default);

    [Benchmark(Baseline = true), BenchmarkCategory("Deleste")]
    public ReaderCharts.PlainNBx? DelesteNotesBareDeserialize() => ReaderCharts.DeserializePlain(delesteAsNBxPath);

    [Benchmark, BenchmarkCategory("Deleste")]
    public object DelesteBefore() => before.Read(delestePath, "Deleste");

    [Benchmark, BenchmarkCategory("Deleste")]
    public Chart DelesteAfter() => new ChartReader().Read(new BeatmapData { path = delestePath, type = BeatmapType.Deleste }, default);
}
