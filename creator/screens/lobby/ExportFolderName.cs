namespace Nimbrel.Creator.Screens.Lobby;

/// <summary>
/// Checks a typed export folder name: one plain folder directly inside the songs folder. Names that are empty, hold
/// a separator, are "." or "..", carry characters some file system refuses, or end in a dot or a space are refused,
/// so a song folder made here also survives a copy to another system.
/// </summary>
public static class ExportFolderName
{
    private static readonly char[] Refused = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>The folder's full path (ending in a separator) below <paramref name="songsFolder"/>, or null when the name is refused.</summary>
    public static string? Resolve(string songsFolder, string? typed)
    {
        string name = (typed ?? "").Trim();
        if (name.Length == 0 || name is "." or ".." || name.EndsWith('.'))
            return null;
        if (name.IndexOfAny(Refused) >= 0 || name.Any(char.IsControl) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return null;
        string root = Path.GetFullPath(songsFolder);
        string target = Path.GetFullPath(Path.Combine(root, name));
        if (!string.Equals(Path.GetDirectoryName(target), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
            return null;
        return target + Path.DirectorySeparatorChar;
    }
}
