using System.Globalization;

namespace Nimbrel.App.Select;

/// <summary>The song list's name search: a song matches when its title or one of its artists contains the query, ignoring case and width.</summary>
public static class SongSearch
{
    private const CompareOptions Options = CompareOptions.IgnoreCase | CompareOptions.IgnoreWidth;

    private static readonly CompareInfo Compare = CultureInfo.InvariantCulture.CompareInfo;

    public static bool Matches(SongObject song, string query)
    {
        var q = query.Trim();
        return q.Length == 0 || Contains(song.songName, q) || Contains(song.searchArtists, q);
    }

    private static bool Contains(string text, string query) => text.Length > 0 && Compare.IndexOf(text, query, Options) >= 0;
}
