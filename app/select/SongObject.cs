using Nimbrel.Platform.Hosting;
using Nimbrel.App.Languages;
using Nimbrel.App.Widgets;
using Vexcore.Model;

namespace Nimbrel.App.Select;

/// <summary>
/// One song of the list: a folder of <see cref="GameManager.SongPath"/> with its chart files and media. The files are
/// classified by name when the list is built; the charts' headers are read at every tap.
/// </summary>
public sealed class SongObject
{
    public const string InfoFileName = "info.txt";
    public const string InfoDeprecatedKey = "selectscene_info_deprecated";
    public const string MetadataFailedKey = "selectscene_failed_to_get_metadata";

    public readonly SelectManager manager;
    public int index;
    public string songName = "";
    public string folderPath = "";
    /// <summary>Problems of the folder (the deprecated "info.txt"), found when the list is built.</summary>
    public readonly List<string> folderErrorTexts = new();
    /// <summary>Every problem of the song: the folder's, then the charts' of the last tap.</summary>
    public List<string> errorTexts = new();
    public string musicPath = "";
    public string bgaPath = "";
    public string backImagePath = "";
    public string jacketPath = "";
    public AudioFormat audioType;
    public readonly List<(string Path, string Extension)> beatmapPaths = new();
    public List<BeatmapLocalData> beatmaps = new();
    /// <summary>The artists of the song's charts as far as known, for the search; filled off the main thread's way.</summary>
    public string searchArtists = "";
    /// <summary>The list item's colours, reversed while the song is the chosen one; set by the screen that draws the list.</summary>
    public ThemeApplier? themeApplier;
    public bool highlighted;

    public SongObject(SelectManager manager)
    {
        this.manager = manager;
    }

    public int BeatmapFileCount => beatmapPaths.Count;

    public int BeatmapCount => beatmaps.Count;

    public bool WellLoaded => errorTexts.Count == 0;

    /// <summary>What a file directly inside a song folder is, by its name and its upper-cased extension.</summary>
    public static SongFileRole Classify(string fileName, out AudioFormat audioFormat)
    {
        audioFormat = default;
        if (fileName == InfoFileName)
            return SongFileRole.DeprecatedInfo;
        var extension = Path.GetExtension(fileName);
        if (BeatmapLocalData.IsBeatmapExt(extension))
            return SongFileRole.Chart;
        var stem = Path.GetFileNameWithoutExtension(fileName);
        switch (extension.ToUpperInvariant())
        {
            case ".OGG":
                audioFormat = AudioFormat.OggVorbis;
                return SongFileRole.Music;
            case ".MP3":
                audioFormat = AudioFormat.Mpeg;
                return SongFileRole.Music;
            case ".WAV":
                audioFormat = AudioFormat.Wav;
                return SongFileRole.Music;
            case ".MP4":
                return SongFileRole.Video;
            case ".JPG" or ".PNG" when stem == "background":
                return SongFileRole.Background;
            case ".JPG" or ".PNG" when stem == "jacket":
                return SongFileRole.Jacket;
            default:
                return SongFileRole.Ignored;
        }
    }

    /// <summary>
    /// Takes the song at <paramref name="folderPath"/> (ending in "/") as list entry <paramref name="idx"/>: classifies
    /// every file directly inside it; of several files of one role the last listed wins. An unreadable folder is logged
    /// and has no files.
    /// </summary>
    public void Set(int idx, string folderPath)
    {
        index = idx;
        this.folderPath = folderPath;
        folderErrorTexts.Clear();
        beatmapPaths.Clear();
        musicPath = bgaPath = backImagePath = jacketPath = "";
        audioType = default;
        beatmaps = new List<BeatmapLocalData>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folderPath))
                Take(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The song folder \"{folderPath}\" could not be read ({e.Message}); it is left out.");
            beatmapPaths.Clear();
        }
        errorTexts = new List<string>(folderErrorTexts);
    }

    private void Take(string file)
    {
        var name = Path.GetFileName(file);
        switch (Classify(name, out var format))
        {
            case SongFileRole.DeprecatedInfo:
                folderErrorTexts.Add(LanguageManager.Text(InfoDeprecatedKey));
                break;
            case SongFileRole.Chart:
                beatmapPaths.Add((file, Path.GetExtension(name)));
                break;
            case SongFileRole.Music:
                musicPath = file;
                audioType = format;
                break;
            case SongFileRole.Video:
                bgaPath = file;
                break;
            case SongFileRole.Background:
                backImagePath = file;
                break;
            case SongFileRole.Jacket:
                jacketPath = file;
                break;
        }
    }

    public BeatmapLocalData GetBeatmap(int index) => beatmaps[index];

    /// <summary>
    /// Reads every chart's header anew: the readable ones become <see cref="beatmaps"/>, each unreadable one a problem
    /// text. The problems of an earlier tap are replaced, not repeated.
    /// </summary>
    public void ReadBeatmaps()
    {
        beatmaps = new List<BeatmapLocalData>();
        errorTexts = new List<string>(folderErrorTexts);
        foreach (var (path, extension) in beatmapPaths)
        {
            var beatmap = new BeatmapLocalData(path);
            beatmap.CheckExtension(extension);
            if (beatmap.GetMetadata())
                beatmaps.Add(beatmap);
            else
                errorTexts.Add(LanguageManager.Text(MetadataFailedKey) + ": " + path + (beatmap.Problem.Length > 0 ? "\n" + beatmap.Problem : ""));
        }
        var artists = SongArtistIndex.Join(beatmaps.Select(b => b.artist));
        if (artists.Length > 0)
            searchArtists = artists;
    }

    /// <summary>The list item's tap.</summary>
    public void Pressed()
    {
        ReadBeatmaps();
        manager.SongObjectPressed(index);
    }

    public void SetHighlighted(bool value)
    {
        highlighted = value;
        themeApplier?.SetReversed(value);
    }
}
