using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vexcore.Model;
using Vexcore.Readers;

namespace Nimbrel.Benchmarks;

/// <summary>
/// Reading generated charts into their note records, against System.Text.Json's bare deserialisation of the same NBx text.
/// Goal: a 10,000-note NBx chart in under 20 ms and within 3x of the bare deserialisation.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MinColumn]
public class ReaderBenchmarks
{
    private const int NBxNotes = 10_000;
    private const int DelesteLines = 5_000;

    private string nbx = "";
    private string nbxPath = "";
    private string delestePath = "";

    [GlobalSetup]
    public void Setup()
    {
        nbx = GenerateNBx(NBxNotes);
        nbxPath = Path.Combine(Path.GetTempPath(), $"reader-benchmark-{Environment.ProcessId}.nb5");
        File.WriteAllText(nbxPath, nbx);
        delestePath = Path.Combine(Path.GetTempPath(), $"reader-benchmark-{Environment.ProcessId}.txt");
        File.WriteAllText(delestePath, GenerateDeleste(DelesteLines));
        if (ReadNBxIntoChart().Notes.Count <= NBxNotes || ReadDelesteIntoChart().Notes.Count == 0)
            throw new InvalidOperationException("The generated charts do not read.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        File.Delete(nbxPath);
        File.Delete(delestePath);
    }

    [Benchmark(Baseline = true)]
    public NBxData? DeserializeNBxOnly() => JsonSerializer.Deserialize<NBxData>(nbx);

    [Benchmark]
    public NBxData ParseNBxRecordsOnly() => ChartReader.DeserializeNBx(nbx);

    [Benchmark]
    public Chart ReadNBxIntoChart() => ChartReader.ReadNBx(nbx, default);

    [Benchmark]
    public Chart ReadNBxFileIntoChart() => new ChartReader().Read(new BeatmapData { path = nbxPath, type = BeatmapType.NBx }, default);

    [Benchmark]
    public Chart ReadDelesteIntoChart() => ChartReader.ReadDeleste(delestePath, default);

    /// <summary>Groups of ten notes: taps, a flick pair, a hold and a four-point slide, as the chart editor writes them.</summary>
    private static string GenerateNBx(int count)
    {
        var text = new StringBuilder("{\"version\":1,\"metadata\":{\"level\":10,\"density\":25,\"artist\":\"Bench\",\"mapper\":\"Bench\"},\"notes\":[");
        for (int i = 0; i < count; i++)
        {
            int id = i + 1;
            int slot = i % 10;
            (int mode, int flick, int prev) = slot switch
            {
                2 => (0, 1, 0),
                3 => (0, 1, id - 1),
                4 => (1, 0, 0),
                5 => (1, 0, id - 1),
                6 => (2, 0, 0),
                7 or 8 or 9 => (2, 0, id - 1),
                _ => (0, 0, 0),
            };
            if (i > 0)
                text.Append(',');
            text.Append(CultureInfo.InvariantCulture,
                $"{{\"ID\":{id},\"Size\":{slot % 3},\"Time\":{i * 0.125 + 0.0625:R},\"Speed\":1.0,\"StartLine\":{1 + slot % 5}.0,\"EndLine\":{1 + (slot + 2) % 5}.5," +
                $"\"Mode\":{mode},\"Flick\":{flick},\"Color\":[255,{slot * 20},128,255],\"PrevIDs\":[{(prev > 0 ? prev.ToString(CultureInfo.InvariantCulture) : "")}]}}");
        }
        return text.Append("]}").ToString();
    }

    /// <summary>Five lines per measure on five channels: taps with lanes, holds, slides and flicks, with a tempo change now and then.</summary>
    private static string GenerateDeleste(int lines)
    {
        var text = new StringBuilder("#Title Benchmark\r\n#Composer Bench\r\n#Level 20\r\n#BPM 180\r\n#OFFSET 120\r\n");
        for (int measure = 0; measure < lines / 5; measure++)
        {
            if (measure % 40 == 39)
                text.Append(CultureInfo.InvariantCulture, $"#CHANGEBPM {measure + 0.5} {150 + measure % 60}\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#0,{measure:000}:2020202020202020:1234512345123451\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#1,{measure:000}:4000000200000000:22:22\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#2,{measure:000}:1010300000000000:543\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#3,{measure:000}:505052:3B4C51:3B4C51\r\n");
            text.Append(CultureInfo.InvariantCulture, $"#4,{measure:000}:000000000000000000000000:\r\n");
        }
        return text.ToString();
    }
}
