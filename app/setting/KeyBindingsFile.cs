using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Play;
using Vexcore.Model;

namespace Nimbrel.App.Setting;

/// <summary>The lane keys of the keyboard play, stored as "/keybindings" beside the other settings files.</summary>
public static class KeyBindingsFile
{
    public const string FileName = "/keybindings";

    public static string FilePath => StoragePaths.Now.FileIn(FileName);

    private static SettingsFile? store;

    /// <summary>What may be done with "/keybindings" as the last load found it.</summary>
    public static SettingsFile Store => store is { } s && s.Path == FilePath ? s : store = new SettingsFile(FilePath);

    /// <summary>
    /// The saved bindings, with the defaults for every lane count the file does not name. A missing file gives the
    /// defaults; a file that cannot be parsed gives the defaults too, is kept aside under a new name and is reported
    /// once; one that may not be read, or is read-only, is left as it is and never written.
    /// </summary>
    public static LaneKeyBindings Load()
    {
        var file = Store;
        var json = file.Read();
        if (json is null)
        {
            if (file.Unreadable)
                HostLog.Now.Warning($"The key bindings file \"{file.Path}\" cannot be read ({file.Locked}); the default keys are used. It is never written over.");
            Config.ReportLocked(file);
            return LaneKeyBindings.Default;
        }
        Config.ReportLocked(file);
        try
        {
            return WithDefaultsForMissingCounts(LaneKeyBindings.FromJson(json));
        }
        catch (FormatException e)
        {
            try
            {
                var kept = file.SetAside();
                HostLog.Now.Warning(kept is null
                    ? $"The key bindings file could not be read ({e.Message}); the default keys are used. The file is read-only and stays as it is."
                    : $"The key bindings file could not be read ({e.Message}); the default keys are used. The old file is kept as \"{kept}\".");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                HostLog.Now.Warning($"The key bindings file could not be read ({e.Message}) nor kept aside ({moveError.Message}); the default keys are used.");
            }
            return LaneKeyBindings.Default;
        }
    }

    /// <summary>Writes the bindings in place of the file. Answers false, after a warning, when the folder is not writable or the file must be left as it is.</summary>
    public static bool Save(LaneKeyBindings bindings)
    {
        try
        {
            if (Store.Write(bindings.ToJson()))
                return true;
            HostLog.Now.Warning($"The key bindings are not saved: \"{Store.Path}\" is left as it is ({Store.Locked}).");
            return false;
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
