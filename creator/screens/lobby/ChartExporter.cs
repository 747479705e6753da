using Vexcore.Model;
using Nimbrel.Platform.Hosting;
namespace Nimbrel.Creator.Screens.Lobby;

/// <summary>
/// Copies charts and their music into a song folder. Each file is copied to a temporary name beside its place and
/// then moved there, so a copy that fails part-way never leaves a half-written chart or music file.
/// </summary>
public static class ChartExporter
{
    private const string TemporarySuffix = ".exporting";

    /// <summary>The file names of <paramref name="sources"/> that already exist in <paramref name="targetFolder"/>.</summary>
    public static IReadOnlyList<string> Existing(string targetFolder, IEnumerable<string> sources) =>
        Directory.Exists(targetFolder)
            ? sources.Select(Path.GetFileName).Where(name => File.Exists(Path.Combine(targetFolder, name!))).Select(name => name!).ToList()
            : [];

    /// <summary>Creates the folder if needed and copies every source into it, off the main thread; throws the first failure.</summary>
    public static Task CopyAll(string targetFolder, IReadOnlyList<string> sources) => Task.Run(() =>
    {
        Directory.CreateDirectory(targetFolder);
        foreach (var source in sources)
            CopyOne(source, Path.Combine(targetFolder, Path.GetFileName(source)));
    });

    private static void CopyOne(string source, string destination)
    {
        string temporary = Path.Combine(Path.GetDirectoryName(destination)!, "." + Path.GetFileName(destination) + TemporarySuffix);
        try
        {
            File.Copy(source, temporary, overwrite: true);
            File.Move(temporary, destination, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The unfinished copy \"{path}\" could not be removed ({e.Message}).");
        }
    }
}
