using System.Diagnostics;
using Nimbrel.App.Starter;
using Nimbrel.App.Starter.Charting;

// startergen charts <folder>   writes the starter charts (commit app/starter/charts after a change)
// startergen install <folder>  installs the starter songs there and prints how long it took
if (args.Length != 2 || args[0] is not ("charts" or "install"))
{
    Console.Error.WriteLine("usage: startergen charts <charts folder> | install <songs folder>");
    return 2;
}

if (args[0] == "charts")
{
    StarterChartGenerator.WriteAll(args[1]);
    foreach (var song in StarterSongs.All)
        foreach (var chart in song.Charts)
        {
            var notes = StarterChartGenerator.Compose(song, chart);
            var counts = notes.GroupBy(ChartSummary.Label).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}");
            Console.WriteLine($"{song.FolderName} / {chart.FileName}: {notes.Count} notes, last at {ChartSummary.LastSeconds(song, notes):0.00} s ({string.Join(", ", counts)})");
        }
    return 0;
}

var watch = Stopwatch.StartNew();
var reports = await StarterSongs.InstallAsync(args[1]);
foreach (var report in reports)
    Console.WriteLine($"{report.FolderName}: {report.Outcome} {report.Message}");
Console.WriteLine($"took {watch.Elapsed.TotalSeconds:0.00} s");
return reports.Any(r => r.Outcome == StarterInstallOutcome.Failed) ? 1 : 0;
