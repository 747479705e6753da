/*
 * Generates the artwork, times repeated generation, and writes five pictures drawn from the first
 * result as PNG files. The timing runs come before the drawing and their artwork is thrown away.
 */
using System.Diagnostics;
using Nimbrel.App.Play.Art;
using Nimbrel.ArtSheet;

// Writes the artwork's contact sheet and mock play screens as PNG files into the folder given
// (the current folder by default) and prints how long generating the artwork takes.
string folder = args.Length > 0 ? args[0] : ".";
Directory.CreateDirectory(folder);

var process = Process.GetCurrentProcess();
var clock = Stopwatch.StartNew();
// Timed apart from the loop because a first run also pays for one-time work such as JIT
// compilation.
var art = NoteArtwork.Generate();
double first = clock.Elapsed.TotalMilliseconds;
var runs = new List<double>();
var processorTimes = new List<double>();
for (int i = 0; i < 10; i++)
{
    // Refresh drops cached process figures, so that the reading before and the one after the run
    // are both current.
    process.Refresh();
    var processorBefore = process.TotalProcessorTime;
    clock.Restart();
    NoteArtwork.Generate();
    runs.Add(clock.Elapsed.TotalMilliseconds);
    process.Refresh();
    processorTimes.Add((process.TotalProcessorTime - processorBefore).TotalMilliseconds);
}
// Sorting puts the best run at index 0. Of ten runs the median is read at index 5, the upper of
// the two middle values.
runs.Sort();
processorTimes.Sort();
Console.WriteLine($"Generating all artwork on {Environment.ProcessorCount} processors: first {first:F1} ms, " +
    $"then median {runs[runs.Count / 2]:F1} ms (best {runs[0]:F1} ms), median processor time {processorTimes[processorTimes.Count / 2]:F1} ms");

void Write(string name, Raster raster)
{
    string path = Path.Combine(folder, name);
    raster.WritePng(path);
    Console.WriteLine($"Wrote {Path.GetFullPath(path)}");
}

Write("artsheet.png", ContactSheet.Render(art));
Write("artsheet-detail.png", ContactSheet.RenderDetail(art));
Write("playscreen-starlight.png", PlayScreenMock.Starlight(art));
Write("playscreen-theater.png", PlayScreenMock.Theater(art));
Write("playscreen-theater-special.png", PlayScreenMock.TheaterSpecial(art));
