using Nimbrel.App.Starter.Art;
using Nimbrel.App.Starter.Music;

namespace Nimbrel.App.Starter;

/// <summary>
/// A song that ships with the app: its folder name (which the library shows as its name), the folder
/// of its committed charts under starter/charts, credit, tempo and key, and its charts. Music and
/// pictures are made from <see cref="Plan"/> and <see cref="Art"/> when the song is installed.
/// </summary>
public sealed record StarterSong(string FolderName, string ChartFolder, string Title, string Artist, string Tempo, string Key, IReadOnlyList<StarterChart> Charts)
{
    public const string MusicFileName = "music.wav";
    public const string BackgroundFileName = "background.png";
    public const string JacketFileName = "jacket.png";

    public required SongPlan Plan { get; init; }
    public required ArtStyle Art { get; init; }

    /// <summary>Where one of this song's charts is once the song is installed into a songs folder.</summary>
    public string InstalledChartPath(string songsFolder, StarterChart chart) => Path.Combine(songsFolder, FolderName, chart.FileName);

    /// <summary>The embedded text of one of this song's charts.</summary>
    public string ReadChart(StarterChart chart) => chart.ReadText(ChartFolder);
}
