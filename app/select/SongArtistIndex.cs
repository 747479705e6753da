namespace Nimbrel.App.Select;

/// <summary>The artists of every song's charts, read ahead off the main thread so that the search can find songs by artist.</summary>
public static class SongArtistIndex
{
    /// <summary>
    /// For each song (its chart files), the distinct artists of its readable charts joined by line feeds. Unreadable
    /// charts are passed over here: their problem is reported when the song is tapped.
    /// </summary>
    public static string[] Read(IReadOnlyList<(string Path, string Extension)[]> songs, CancellationToken cancellation = default)
    {
        var artists = new string[songs.Count];
        Parallel.For(0, songs.Count, new ParallelOptions { CancellationToken = cancellation }, i =>
        {
            artists[i] = Join(songs[i].Select(chart =>
            {
                var beatmap = new BeatmapLocalData(chart.Path);
                return beatmap.CheckExtension(chart.Extension) && beatmap.TryReadMetadata(out _) ? beatmap.artist : "";
            }));
        });
        return artists;
    }

    public static string Join(IEnumerable<string> artists) =>
        string.Join('\n', artists.Where(a => a.Length > 0).Distinct(StringComparer.Ordinal));
}
