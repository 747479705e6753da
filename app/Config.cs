using System.Text;
using System.Text.Json;
using Nimbrel.App.Themes;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App;

/// <summary>The app settings, stored compactly as "/config" in the persistent data folder.</summary>
public sealed class Config
{
    public const string FileName = "/config";

    public bool visited;
    public int langIndex;
    public int themeType;
    public int framerateSet;

    /// <summary>
    /// The chosen language by name: a built-in language's code ("en", "ja", "ko") or a language file's name; empty
    /// until a language is chosen. It decides <see cref="langIndex"/> once the languages are loaded, so adding or
    /// removing a language file never changes the user's language. Written only when set.
    /// </summary>
    public string language = "";

    /// <summary>The hit-error bar under the judgement line during a play.</summary>
    public bool hitErrorBar = true;

    /// <summary>The window fills the screen without a border (F11, Alt+Enter).</summary>
    public bool fullscreen;

    public static Config Now { get; set; } = new();

    public ThemeType Theme
    {
        get => (ThemeType)themeType;
        set => themeType = (int)value;
    }

    public static string FilePath => StoragePaths.Now.FileIn(FileName);

    /// <summary>Temporary files of a save older than this were left by a save that was interrupted.</summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    private static SettingsFile? store;

    /// <summary>What may be done with "/config" as the last load found it.</summary>
    public static SettingsFile Store => store is { } s && s.Path == FilePath ? s : store = new SettingsFile(FilePath);

    /// <summary>
    /// Removes what interrupted saves left behind, then loads the engine settings (creating "/vexconfig" when missing)
    /// and the app settings. A "/config" that cannot be parsed gives the defaults and is kept under a new name; one
    /// with unusable values keeps its good values and is copied aside before the first save changes it; one that may
    /// not be read, or is read-only, is never written, and the user is told.
    /// </summary>
    public static void Load()
    {
        try
        {
            SettingsFile.RemoveStaleTemporaryFiles(StoragePaths.Now.DataFolder, StaleTemporaryAge);
            EngineSettings.LoadOrCreate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportUnwritable(e);
        }
        ReportLocked(EngineSettings.Store);

        var file = Store;
        var text = file.Read();
        Now = new Config();
        if (text is null)
        {
            if (file.Unreadable)
                HostLog.Now.Warning($"The settings file \"{file.Path}\" cannot be read ({file.Locked}); using the defaults. It is never written over.");
            ReportLocked(file);
            return;
        }
        try
        {
            var problems = new List<string>();
            Now = Parse(text, problems);
            if (problems.Count > 0)
                file.KeepOriginalBeforeChange();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            try
            {
                var kept = file.SetAside();
                HostLog.Now.Warning(kept is null
                    ? $"The settings file could not be read ({e.Message}); using the defaults. The file is read-only and stays as it is."
                    : $"The settings file could not be read ({e.Message}); using the defaults. The old file is kept as \"{kept}\".");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                HostLog.Now.Warning($"The settings file could not be read ({e.Message}) nor kept aside ({moveError.Message}); using the defaults.");
            }
        }
        ReportLocked(file);
    }

    /// <summary>
    /// Writes the engine settings and the app settings. Answers false when either could not be written: the folder is
    /// not writable (one warning) or a file must be left as it is.
    /// </summary>
    public static bool Save()
    {
        try
        {
            bool engine = EngineSettings.Save();
            bool app = Store.Write(ToJson(Now));
            return engine && app;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportUnwritable(e);
            return false;
        }
    }

    /// <summary>Tells the user, once per file, that a settings file is left as it is and changes to it are not saved.</summary>
    public static void ReportLocked(SettingsFile file)
    {
        if (file.Locked is null)
            return;
        string key = file.Unreadable ? SystemNotices.SettingsUnreadable : SystemNotices.SettingsReadOnly;
        if (!file.Unreadable)
            HostLog.Now.Warning($"The settings file \"{file.Path}\" is read-only; it is read but never written, so changes last until the app closes.");
        SystemNotices.Now.Add(key, file.Path);
    }

    private static void ReportUnwritable(Exception e)
    {
        if (SystemNotices.Now.Contains(SystemNotices.SettingsNotSaved))
            return;
        HostLog.Now.Warning($"The settings cannot be saved in \"{StoragePaths.Now.DataFolder}\" ({e.Message}); changes last until the app closes.");
        SystemNotices.Now.Add(SystemNotices.SettingsNotSaved, StoragePaths.Now.DataFolder);
    }

    /// <summary>Reads the JSON form. Missing keys keep their defaults, unknown keys are ignored, a value of the wrong kind keeps its default with a warning.</summary>
    public static Config Parse(string json) => Parse(json, null);

    /// <summary>Reads the JSON form as <see cref="Parse(string)"/> does, adding a line to <paramref name="problems"/> for every value that was not usable.</summary>
    public static Config Parse(string json, List<string>? problems)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file does not hold a JSON object");
        var config = new Config();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "visited": ReadBool(p, ref config.visited, problems); break;
                case "langIndex": ReadInt(p, ref config.langIndex, problems); break;
                case "themeType": ReadInt(p, ref config.themeType, problems); break;
                case "framerateSet": ReadInt(p, ref config.framerateSet, problems); break;
                case "language": ReadString(p, ref config.language, problems); break;
                case "hitErrorBar": ReadBool(p, ref config.hitErrorBar, problems); break;
                case "fullscreen": ReadBool(p, ref config.fullscreen, problems); break;
            }
        }
        return config;
    }

    public static string ToJson(Config c)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteBoolean("visited", c.visited);
            w.WriteNumber("langIndex", c.langIndex);
            w.WriteNumber("themeType", c.themeType);
            w.WriteNumber("framerateSet", c.framerateSet);
            if (c.language.Length > 0)
                w.WriteString("language", c.language);
            // Written only when they differ from the defaults, so a file of an older version reads the same.
            if (!c.hitErrorBar)
                w.WriteBoolean("hitErrorBar", false);
            if (c.fullscreen)
                w.WriteBoolean("fullscreen", true);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Target frames per second for a frame-rate choice; null leaves the platform's default.</summary>
    public static int? TargetFrameRate(int framerateSet) => framerateSet switch
    {
        0 => 60,
        1 => 30,
        2 => 90,
        3 => 120,
        _ => null,
    };

    /// <summary>Sets the window's target frame rate from <see cref="framerateSet"/> of the current settings; other values leave it as it is.</summary>
    public static void ApplyFrameRate()
    {
        if (TargetFrameRate(Now.framerateSet) is { } fps)
            AppHost.Now?.SetTargetFrameRate(fps);
    }

    private static IAppHost? followedHost;

    /// <summary>
    /// Puts the window into the fullscreen state of the current settings, and from then on keeps the settings following
    /// F11 and Alt+Enter (saved at once, as a choice of the window rather than of the settings screen).
    /// </summary>
    public static void ApplyFullscreen()
    {
        if (AppHost.Now is not { } host)
            return;
        host.SetFullscreen(Now.fullscreen);
        if (ReferenceEquals(followedHost, host))
            return;
        followedHost = host;
        host.FullscreenToggled += on =>
        {
            Now.fullscreen = on;
            Save();
        };
    }

    private static void ReadBool(JsonProperty p, ref bool field, List<string>? problems)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            field = p.Value.GetBoolean();
        else
            WarnWrongKind(p, "true or false", problems);
    }

    private static void ReadString(JsonProperty p, ref string field, List<string>? problems)
    {
        if (p.Value.ValueKind == JsonValueKind.String)
            field = p.Value.GetString()!;
        else
            WarnWrongKind(p, "a text", problems);
    }

    private static void ReadInt(JsonProperty p, ref int field, List<string>? problems)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var value))
            field = value;
        else
            WarnWrongKind(p, "a whole number", problems);
    }

    private static void WarnWrongKind(JsonProperty p, string expected, List<string>? problems)
    {
        var raw = p.Value.GetRawText();
        if (raw.Length > 80)
            raw = raw[..80] + "…";
        var line = $"The setting \"{p.Name}\" holds {raw} where {expected} belongs; its default is used.";
        problems?.Add(line);
        HostLog.Now.Warning(line);
    }
}
