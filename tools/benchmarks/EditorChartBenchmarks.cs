using BenchmarkDotNet.Attributes;
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Model.Files;

namespace Nimbrel.Benchmarks;

/// <summary>
/// Saving and loading a 5,000-note chart in the chart editor: holds, slide chains, flick chains and single notes over
/// 250 blocks with tempo and metre changes, written to and read from a real file.
/// Goal: each under 50 ms. Placing a note and taking it back (two undo steps' worth of recording and one restore) is
/// measured too, as the cost of one edit on a chart of that size.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MinColumn]
public class EditorChartBenchmarks
{
    private const int Notes = 5_000;

    private string folder = "";
    private Workspace chart = null!;
    private string path = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), $"editor-benchmark-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        chart = Generate(folder, Notes);
        path = chart.Save("bench").Path;
        if (chart.NoteCount != Notes || !Load().Succeeded)
            throw new InvalidOperationException("The generated chart does not save and load.");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public SaveResult Save() => chart.Save("bench");

    [Benchmark]
    public LoadResult Load()
    {
        Workspace.Load(folder, path, "bench.nb5", out var result);
        return result;
    }

    [Benchmark]
    public bool PlaceAndUndo()
    {
        chart.Tap(chart.Blocks[125], 5, 190);
        return chart.Undo();
    }

    /// <summary>Twenty notes a block: a hold, a four-point slide, a three-note flick chain and eleven single notes.</summary>
    internal static Workspace Generate(string folder, int notes)
    {
        var ws = Workspace.NewChart(folder);
        int blocks = notes / 20;
        for (int b = 0; b < blocks; b++)
        {
            ws.SetBPM(b % 16 == 15 ? 7 : 0);
            ws.SetBeats(b % 10 == 9 ? 3 : 4);
            ws.AddBlock();
        }
        foreach (var block in ws.Blocks)
        {
            Place(ws, block, NoteKind.Long, 0, [(1, 0), (1, 96)]);
            Place(ws, block, NoteKind.Slide, 0, [(2, 0), (3, 48), (4, 96), (5, 144)]);
            ws.ChangePlaceMode(PlaceMode.Free);
            Place(ws, block, NoteKind.Normal, 1, [(1, 120), (2, 132), (3, 144)]);
            ws.ChangePlaceMode(PlaceMode.Free);
            for (int i = 0; i < 11; i++)
                Place(ws, block, i % 5 == 4 ? NoteKind.Damage : NoteKind.Normal, 0, [(i % 5 + 1, 6 + i * 16 % 186)]);
        }
        return ws;
    }

    private static void Place(Workspace ws, Block block, int kind, int flick, (int Lane, int Y)[] cells)
    {
        ws.SetNoteType(kind);
        ws.SetNoteFlick(flick);
        foreach (var (lane, y) in cells)
        {
            if (block.NoteAt(lane, y) is null)
                ws.Tap(block, lane, y);
            else
                ws.Tap(block, lane, y + 1);
        }
    }
}
