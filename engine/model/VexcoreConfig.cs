using System.Text;
using System.Text.Json;

namespace Vexcore.Model;

/// <summary>The engine's persistent settings, stored as the file "/vexconfig" in the persistent data folder.</summary>
public sealed class VexcoreConfig
{
    public const string FileName = "/vexconfig";

    public int flickJudgeState = 1;
    public float noteSpeed = 1.0f;
    public float gameSync = 0.0f;
    public float musicVolume = 1.0f;
    public float effectVolume = 1.0f;
    public bool allowSoundEffect = true;
    public bool colorNote;
    public bool enableBgaSound;

    public static VexcoreConfig Now { get; set; } = new();

    public static string FilePath => PersistentPaths.Now.FileIn(FileName);

    public static bool FileExists => File.Exists(FilePath);

    /// <summary>Reads "/vexconfig" and makes it current. Throws on a missing or unparsable file.</summary>
    public static void Load() => Now = Parse(File.ReadAllText(FilePath));

    private static SettingsFile? store;

    /// <summary>What may be done with "/vexconfig" as the last load found it.</summary>
    public static SettingsFile Store => store is { } s && s.Path == FilePath ? s : store = new SettingsFile(FilePath);

    /// <summary>
    /// Writes the current settings to "/vexconfig", replacing the file; answers false, writing nothing, while the file
    /// must not be written (see <see cref="SettingsFile"/>). Throws when the write fails.
    /// </summary>
    public static bool Save() => Store.Write(ToJson(Now));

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
                Now = Parse(text);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
            {
                var kept = file.SetAside();
                VexcoreStatic.LogWarning(kept is null
                    ? $"The engine settings file could not be read ({e.Message}); using the defaults. The file is read-only and stays as it is."
                    : $"The engine settings file could not be read ({e.Message}); using the defaults. The old file is kept as \"{kept}\".");
            }
        }
        else if (file.Unreadable)
        {
            VexcoreStatic.LogWarning($"The engine settings file \"{FilePath}\" cannot be read ({file.Locked}); using the defaults. It is never written over.");
        }
        Save();
    }

    public static VexcoreConfig Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("The settings file does not hold a JSON object.");
        var config = new VexcoreConfig();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "flickJudgeState": config.flickJudgeState = p.Value.GetInt32(); break;
                case "noteSpeed": config.noteSpeed = p.Value.GetSingle(); break;
                case "gameSync": config.gameSync = p.Value.GetSingle(); break;
                case "musicVolume": config.musicVolume = p.Value.GetSingle(); break;
                case "effectVolume": config.effectVolume = p.Value.GetSingle(); break;
                case "allowSoundEffect": config.allowSoundEffect = p.Value.GetBoolean(); break;
                case "colorNote": config.colorNote = p.Value.GetBoolean(); break;
                case "enableBgaSound": config.enableBgaSound = p.Value.GetBoolean(); break;
            }
        }
        return config;
    }

    public static string ToJson(VexcoreConfig c)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("flickJudgeState", c.flickJudgeState);
            w.WriteNumber("noteSpeed", c.noteSpeed);
            w.WriteNumber("gameSync", c.gameSync);
            w.WriteNumber("musicVolume", c.musicVolume);
            w.WriteNumber("effectVolume", c.effectVolume);
            w.WriteBoolean("allowSoundEffect", c.allowSoundEffect);
            w.WriteBoolean("colorNote", c.colorNote);
            w.WriteBoolean("enableBgaSound", c.enableBgaSound);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
