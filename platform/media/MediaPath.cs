namespace Nimbrel.Platform.Media;

/// <summary>Turns the media locations the engine hands over ("file://" + path, or a plain path) into file paths.</summary>
public static class MediaPath
{
    private const string FileScheme = "file://";

    public static string ToFilePath(string location) =>
        location.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase) ? location[FileScheme.Length..] : location;
}
