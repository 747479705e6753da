using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App.Title;

/// <summary>
/// The address of the online manual: the one the app is built with, unless the file "manual-url" in the persistent data
/// folder holds another. Only a web address (http or https) is taken; anything else is refused with a warning, so the
/// button never hands the browser a program or a local file.
/// </summary>
public static class ManualAddress
{
    public const string FileName = "/manual-url";

    public static string FilePath => StoragePaths.Now.FileIn(FileName);

    /// <summary>The address to open; empty when there is none, and then the title shows no manual button.</summary>
    public static string Resolve(string builtIn)
    {
        string path = FilePath;
        if (!File.Exists(path))
            return builtIn;
        string text;
        try
        {
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The manual address file \"{path}\" could not be read ({e.Message}); the built-in address is used.");
            return builtIn;
        }
        if (text.Length == 0)
            return "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return uri.AbsoluteUri;
        HostLog.Now.Warning($"The manual address file \"{path}\" holds \"{text}\", which is not a web address; the built-in address is used.");
        return builtIn;
    }
}
