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

    public static Config Now { get; set; } = new();

    public ThemeType Theme
    {
        get => (ThemeType)themeType;
        set => themeType = (int)value;
    }

    public static string FilePath => StoragePaths.Now.FileIn(FileName);

    /// <summary>
    /// Loads the engine settings (creating "/vexconfig" when missing) and the app settings. A "/config" that cannot be
    /// read gives the defaults; the unreadable file is kept under a new name and reported once.
    /// </summary>
    public static void Load()
    {
        try
        {
            EngineSettings.LoadOrCreate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportUnwritable(e);
        }

        var path = FilePath;
        if (!File.Exists(path))
        {
            Now = new Config();
            return;
        }
        try
        {
            Now = Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Now = new Config();
            try
            {
                var kept = AtomicFile.KeepAside(path);
                HostLog.Now.Warning($"The settings file could not be read ({e.Message}); using the defaults. The old file is kept as \"{kept}\".");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                HostLog.Now.Warning($"The settings file could not be read ({e.Message}) nor kept aside ({moveError.Message}); using the defaults.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Now = new Config();
            HostLog.Now.Warning($"The settings file \"{path}\" could not be opened ({e.Message}); using the defaults.");
        }
    }

    /// <summary>Writes the engine settings and the app settings. Answers false (after one warning) when the folder is not writable.</summary>
    public static bool Save()
    {
        try
        {
            EngineSettings.Save();
            AtomicFile.WriteAllText(FilePath, ToJson(Now));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportUnwritable(e);
            return false;
        }
    }

    private static void ReportUnwritable(Exception e)
    {
        if (SystemNotices.Now.Contains(SystemNotices.SettingsNotSaved))
            return;
        HostLog.Now.Warning($"The settings cannot be saved in \"{StoragePaths.Now.DataFolder}\" ({e.Message}); changes last until the app closes.");
        SystemNotices.Now.Add(SystemNotices.SettingsNotSaved, StoragePaths.Now.DataFolder);
    }

    /// <summary>Reads the JSON form. Missing keys keep their defaults, unknown keys are ignored, a value of the wrong kind keeps its default with a warning.</summary>
    public static Config Parse(string json)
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
                case "visited": ReadBool(p, ref config.visited); break;
                case "langIndex": ReadInt(p, ref config.langIndex); break;
                case "themeType": ReadInt(p, ref config.themeType); break;
                case "framerateSet": ReadInt(p, ref config.framerateSet); break;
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

    private static void ReadBool(JsonProperty p, ref bool field)
    {
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            field = p.Value.GetBoolean();
        else
            WarnWrongKind(p, "true or false");
    }

    private static void ReadInt(JsonProperty p, ref int field)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var value))
            field = value;
        else
            WarnWrongKind(p, "a whole number");
    }

    private static void WarnWrongKind(JsonProperty p, string expected) =>
        HostLog.Now.Warning($"The setting \"{p.Name}\" holds {p.Value.GetRawText()} where {expected} belongs; its default is used.");
}
