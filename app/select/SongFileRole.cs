namespace Nimbrel.App.Select;

/// <summary>What a file directly inside a song folder is to the song.</summary>
public enum SongFileRole
{
    Ignored,
    /// <summary>An old-style "info.txt" description: not read, reported as a problem of the song.</summary>
    DeprecatedInfo,
    Chart,
    Music,
    Video,
    Background,
    Jacket,
}
