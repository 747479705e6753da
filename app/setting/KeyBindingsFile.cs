using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Play;
using Vexcore.Model;

namespace Nimbrel.App.Setting;

/// <summary>The lane keys of the keyboard play, stored as "/keybindings" beside the other settings files.</summary>
public static class KeyBindingsFile
{
    public const string FileName = "/keybindings";

    public static string FilePath => StoragePaths.Now.FileIn(FileName);

    /// <summary>
    /// The saved bindings, with the defaults for every lane count the file does not name. A missing file gives the
    /// defaults; an unreadable one gives the defaults too, is kept aside under a new name and is reported once.
    /// </summary>
    public static LaneKeyBindings Load()
    {
        var path = FilePath;
        if (!File.Exists(path))
            return LaneKeyBindings.Default;
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The key bindings file \"{path}\" could not be opened ({e.Message}); the default keys are used.");
            return LaneKeyBindings.Default;
        }
        try
        {
            return WithDefaultsForMissingCounts(LaneKeyBindings.FromJson(json));
        }
        catch (FormatException e)
        {
            try
            {
                var kept = AtomicFile.KeepAside(path);
                HostLog.Now.Warning($"The key bindings file could not be read ({e.Message}); the default keys are used. The old file is kept as \"{kept}\".");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                HostLog.Now.Warning($"The key bindings file could not be read ({e.Message}) nor kept aside ({moveError.Message}); the default keys are used.");
            }
            return LaneKeyBindings.Default;
        }
    }

    /// <summary>Writes the bindings in place of the file. Answers false, after a warning, when the folder is not writable.</summary>
    public static bool Save(LaneKeyBindings bindings)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, bindings.ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The key bindings could not be saved in \"{StoragePaths.Now.DataFolder}\" ({e.Message}); they last until the app closes.");
            return false;
        }
    }

    private static LaneKeyBindings WithDefaultsForMissingCounts(LaneKeyBindings loaded)
    {
        var defaults = LaneKeyBindings.Default;
        var result = loaded;
        foreach (int count in defaults.LaneCounts)
        {
            if (loaded.KeysFor(count).Count == 0)
                result = result.With(count, defaults.KeysFor(count));
        }
        return result;
    }
}
