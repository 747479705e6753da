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

    /// <summary>
    /// Reads "/vexconfig" and makes it current; a value out of its range keeps its default with a warning. Throws on
    /// a missing or unparsable file.
    /// </summary>
    public static void Load() => Now = VexcoreConfig.Parse(File.ReadAllText(FilePath), HostLog.Now);

    private static SettingsFile? store;

    /// <summary>What may be done with "/vexconfig" as the last load found it.</summary>
    public static SettingsFile Store => store is { } s && s.Path == FilePath ? s : store = new SettingsFile(FilePath);

    /// <summary>
    /// Writes the current settings to "/vexconfig", replacing the file; answers false, writing nothing, while the file
    /// must not be written (see <see cref="SettingsFile"/>). Throws when the write fails.
    /// </summary>
    public static bool Save() => Store.Write(VexcoreConfig.ToJson(Now));

    /// <summary>
    /// Loads the file when it exists, else makes the defaults current, and saves the result at once. A file that
    /// cannot be parsed is kept aside under a new name and reported once; one that may not be read is left as it is
    /// and the defaults are used in memory only.
    /// </summary>
    public static void LoadOrCreate()
    {
        var file = Store;
        var text = file.Read();
        Now = new VexcoreConfig();
        if (text is not null)
        {
            try
            {
                Now = VexcoreConfig.Parse(text, HostLog.Now);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                var kept = file.SetAside();
                HostLog.Now.Warning(kept is null
                    ? $"The engine settings file could not be read ({e.Message}); using the defaults. The file is read-only and stays as it is."
                    : $"The engine settings file could not be read ({e.Message}); using the defaults. The old file is kept as \"{kept}\".");
            }
        }
        else if (file.Unreadable)
        {
            HostLog.Now.Warning($"The engine settings file \"{FilePath}\" cannot be read ({file.Locked}); using the defaults. It is never written over.");
        }
        Save();
    }
}
