using System.Text;
using System.Text.Json;

namespace Vexcore.Model;

/// <summary>The engine's persistent settings, stored as the file "/vexconfig" in the persistent data folder.</summary>
public sealed class VexcoreConfig
{
    public const string FileName = "/vexconfig";

    public int flickJudgeState = 1;
    public float noteSpeed = 1.0f;
    public float gameSync;
    public float musicVolume = 1.0f;
    public float effectVolume = 1.0f;
    public bool allowSoundEffect = true;
    public bool colorNote;
    public bool enableBgaSound;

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
