using System.Text.Json;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App;

/// <summary>
/// The app's engine settings: the current ones, handed to every play the app starts, and their file "/vexconfig"
/// in the persistent data folder.
/// </summary>
public static class EngineSettings
{
    public static VexcoreConfig Now { get; set; } = new();

    public static string FilePath => StoragePaths.Now.FileIn(VexcoreConfig.FileName);

    public static bool FileExists => File.Exists(FilePath);

    /// <summary>Reads "/vexconfig" and makes it current. Throws on a missing or unparsable file.</summary>
    public static void Load() => Now = VexcoreConfig.Parse(File.ReadAllText(FilePath));

    /// <summary>Writes the current settings to "/vexconfig", replacing the file.</summary>
    public static void Save() => AtomicFile.WriteAllText(FilePath, VexcoreConfig.ToJson(Now));

    /// <summary>
    /// Loads the file when it exists, else makes the defaults current; an unreadable file is kept aside
    /// under a new name, reported once, and replaced by the defaults. The result is saved at once.
    /// </summary>
    public static void LoadOrCreate()
    {
        if (FileExists)
        {
            try
            {
                Load();
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                var kept = AtomicFile.KeepAside(FilePath);
                HostLog.Now.Warning($"The engine settings file could not be read ({e.Message}); using the defaults. The old file is kept as \"{kept}\".");
                Now = new VexcoreConfig();
            }
        }
        else
        {
            Now = new VexcoreConfig();
        }
        Save();
    }
}
