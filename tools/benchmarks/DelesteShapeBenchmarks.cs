using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vexcore.Model;
using Vexcore.Readers;

namespace Nimbrel.Benchmarks;

/// <summary>
/// Reading 100 KB Deleste charts of shapes that make the division grid of a measure huge. Goal: each well under
/// 100 ms; the cost follows the size of the file, not the grid.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MinColumn]
public class DelesteShapeBenchmarks
{
    private const int Bytes = 100_000;

    private string path = "";

    [Params("plain", "clashing-lengths", "one-long-line", "many-lines-one-measure")]
    public string Shape { get; set; } = "plain";

    [GlobalSetup]
    public void Setup()
    {
        path = Path.Combine(Path.GetTempPath(), $"deleste-shape-{Shape}-{Environment.ProcessId}.txt");
        File.WriteAllText(path, Generate(Shape));
        if (Read().Notes.Count < 2)
            throw new InvalidOperationException($"The {Shape} chart does not read.");
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(path);

    [Benchmark]
    public Chart Read() => ChartReader.ReadDeleste(path, new ChartReadSettings(0f, 1f));

    private static string Generate(string shape)
    {
        var text = new StringBuilder("#BPM 150\n#SCROLL 0.5 2000 500\n");
        var random = new Random(7);
        string Rhythm(int length) => string.Concat(Enumerable.Range(0, length).Select(k => k % 7 == 0 ? '2' : '0'));
        switch (shape)
        {
            case "plain":
                for (int m = 0; text.Length < Bytes; m++)
                    text.Append(CultureInfo.InvariantCulture, $"#0,{m:000}:20202020:12345123\n");
                break;
            case "clashing-lengths":
                // Two lines of 1,021 and 1,019 divisions (both prime): a grid of over a million divisions per measure.
                for (int m = 0; text.Length < Bytes; m++)
                {
                    text.Append(CultureInfo.InvariantCulture, $"#0,{m:000}:{Rhythm(1021)}\n");
                    text.Append(CultureInfo.InvariantCulture, $"#1,{m:000}:{Rhythm(1019)}\n");
                }
                break;
            case "one-long-line":
                text.Append("#0,000:").Append(Rhythm(Bytes)).Append('\n');
                break;
            default:
                // Thousands of short lines of different lengths in one measure.
                while (text.Length < Bytes)
                    text.Append(CultureInfo.InvariantCulture, $"#{random.Next(8)},000:{Rhythm(1 + random.Next(12))}\n");
                break;
        }
        return text.ToString();
    }
}
