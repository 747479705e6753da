using System.Globalization;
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

    /// <summary>Note speeds the play can use: a lead-in of 20 s at the slowest, 10 ms at the fastest.</summary>
    public const float MinNoteSpeed = 0.05f, MaxNoteSpeed = 100f;

    /// <summary>The starter note may be moved this many seconds either way.</summary>
    public const float MaxGameSync = 10f;

    /// <summary>
    /// Reads the JSON form. Missing keys keep their defaults and unknown keys are ignored; a value of the wrong kind,
    /// not finite, or outside its key's range keeps its key's default, with one warning for that key.
    /// </summary>
    public static VexcoreConfig Parse(string json, ILog log)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("The settings file does not hold a JSON object.");
        var config = new VexcoreConfig();
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "flickJudgeState": config.flickJudgeState = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int state) ? state : Rejected(log, p, "a whole number", config.flickJudgeState); break;
                case "noteSpeed": config.noteSpeed = Number(log, p, MinNoteSpeed, MaxNoteSpeed, config.noteSpeed); break;
                case "gameSync": config.gameSync = Number(log, p, -MaxGameSync, MaxGameSync, config.gameSync); break;
                case "musicVolume": config.musicVolume = Number(log, p, 0f, 1f, config.musicVolume); break;
                case "effectVolume": config.effectVolume = Number(log, p, 0f, 1f, config.effectVolume); break;
                case "allowSoundEffect": config.allowSoundEffect = Bool(log, p, config.allowSoundEffect); break;
                case "colorNote": config.colorNote = Bool(log, p, config.colorNote); break;
                case "enableBgaSound": config.enableBgaSound = Bool(log, p, config.enableBgaSound); break;
            }
        }
        return config;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, read as 32 bits; anything else keeps the default.</summary>
    private static float Number(ILog log, JsonProperty p, float min, float max, float fallback)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double value) && value >= min && value <= max)
            return (float)value;
        return Rejected(log, p, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"), fallback);
    }

    private static bool Bool(ILog log, JsonProperty p, bool fallback) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => Rejected(log, p, "true or false", fallback),
    };

    private static T Rejected<T>(ILog log, JsonProperty p, string expected, T fallback)
    {
        string found = p.Value.GetRawText();
        if (found.Length > 40)
            found = found[..40] + "…";
        log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The engine setting \"{p.Name}\" is {found}, not {expected}; its default {(fallback is bool b ? (b ? "true" : "false") : fallback)} is used."));
        return fallback;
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
