using System.Text.Json;

namespace Nimbrel.Cloud.Auth;

/// <summary>
/// A Drive-compatible server used instead of the sign-in: its endpoint (the base under which "drive/v3/" and
/// "upload/drive/v3/" are served) and an access token. Given by the environment variables
/// <see cref="EndpointVariable"/> and <see cref="TokenVariable"/>, else by the file <see cref="FileName"/> in the data folder.
/// </summary>
public sealed record DriveServer(Uri Endpoint, string AccessToken)
{
    public const string EndpointVariable = "NIMBREL_DRIVE_ENDPOINT";
    public const string TokenVariable = "NIMBREL_DRIVE_TOKEN";
    public const string FileName = "drive-server.json";

    /// <summary>The server in use, or null for Google Drive with the sign-in; a bad setting is logged and ignored.</summary>
    public static DriveServer? Find(string dataFolder, ICloudLog log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var endpoint = environment(EndpointVariable);
        var token = environment(TokenVariable);
        string source = "the environment";
        if (string.IsNullOrEmpty(endpoint) && string.IsNullOrEmpty(token))
        {
            var file = Path.Combine(dataFolder, FileName);
            if (!File.Exists(file))
                return null;
            source = "\"" + file + "\"";
            try
            {
                var setting = JsonSerializer.Deserialize<Setting>(File.ReadAllText(file));
                endpoint = setting?.endpoint;
                token = setting?.token;
                const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & ~OwnerOnly) != 0)
                    File.SetUnixFileMode(file, OwnerOnly);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                log.Warning($"Drive: the server setting {source} could not be read ({e.Message}); Google Drive is used.");
                return null;
            }
        }
        if (string.IsNullOrEmpty(endpoint) || string.IsNullOrEmpty(token))
        {
            log.Warning($"Drive: the server setting in {source} needs both an endpoint and an access token; Google Drive is used.");
            return null;
        }
        if (!Uri.TryCreate(endpoint.EndsWith('/') ? endpoint : endpoint + "/", UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"Drive: the server endpoint in {source} is not an http or https address; Google Drive is used.");
            return null;
        }
        return new DriveServer(uri, token);
    }

    // The token is a secret: it is never part of a printed record.
    public override string ToString() => "DriveServer " + Endpoint;

    private sealed record Setting(string? endpoint, string? token);
}
