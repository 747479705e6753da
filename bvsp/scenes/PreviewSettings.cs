using System.Text.Json;
using System.Text.Json.Nodes;
using Nimbrel.App;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.Bvsp.Scenes;

/// <summary>
/// The preview's own settings, file "bvspconfig" in the data folder: the port, whether to listen on the local
/// network rather than on this computer alone, and the play mode charts are previewed in.
/// </summary>
public sealed class PreviewSettings
{
    public const string FileName = "/bvspconfig";
    public const int DefaultPort = 47800;

    public int port = DefaultPort;
    public bool listenOnNetwork;
    public string mode = "";

    public static string FilePath => StoragePaths.Now.FileIn(FileName);

    /// <summary>The saved settings; the defaults when there are none. An unreadable file is kept aside and the defaults used.</summary>
    public static PreviewSettings Load()
    {
        var settings = new PreviewSettings();
        string path = FilePath;
        if (!File.Exists(path))
            return settings;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject saved)
                throw new JsonException("the file does not hold a JSON object");
            if (saved["port"] is JsonValue port && port.TryGetValue(out int number) && number is >= 1 and <= 65535)
                settings.port = number;
            if (saved["listenOnNetwork"] is JsonValue network && network.TryGetValue(out bool on))
                settings.listenOnNetwork = on;
            if (saved["mode"] is JsonValue mode && mode.TryGetValue(out string? name))
                settings.mode = name;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            HostLog.Now.Warning($"The preview settings \"{path}\" could not be read ({e.Message}); the defaults are used.");
            try
            {
                AtomicFile.KeepAside(path);
            }
            catch (Exception moved) when (moved is IOException or UnauthorizedAccessException)
            {
                HostLog.Now.Warning($"The unreadable preview settings could not be moved aside ({moved.Message}).");
            }
        }
        return settings;
    }

    /// <summary>Writes the settings; false (after a warning) when the data folder cannot be written.</summary>
    public bool Save()
    {
        var json = new JsonObject { ["port"] = port, ["listenOnNetwork"] = listenOnNetwork, ["mode"] = mode };
        try
        {
            AtomicFile.WriteAllText(FilePath, json.ToJsonString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The preview settings could not be saved ({e.Message}).");
            return false;
        }
    }
}
