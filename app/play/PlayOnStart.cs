using Nimbrel.App.Play.Scenes;
using Nimbrel.App.Select;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App.Play;

/// <summary>
/// A chart to play straight after start-up instead of opening the title, asked for on the command line:
/// <c>--play CHART</c>, optionally with <c>--auto-play</c>, <c>--no-music</c> and <c>--mode NAME</c>. The chart's
/// folder is taken as its song (music, video and pictures by the song list's rules) and the mode is the named one or
/// the first made for the chart's line count, as the song list would offer it.
/// </summary>
public sealed class PlayOnStart
{
    public const string PlayOption = "--play";
    public const string AutoPlayOption = "--auto-play";
    public const string NoMusicOption = "--no-music";
    public const string ModeOption = "--mode";

    public PlayOnStart(string chartPath, bool autoPlay, bool noMusic, string? modeName)
    {
        ChartPath = chartPath;
        AutoPlay = autoPlay;
        NoMusic = noMusic;
        ModeName = modeName;
    }

    /// <summary>The play asked for at this start, if any; set once by the composition root.</summary>
    public static PlayOnStart? Now { get; set; }

    public string ChartPath { get; }

    public bool AutoPlay { get; }

    public bool NoMusic { get; }

    public string? ModeName { get; }

    /// <summary>
    /// The play the arguments ask for (null without <c>--play</c>) and the arguments that are not its own. Throws
    /// <see cref="ArgumentException"/> for an option without its value, or a play switch without <c>--play</c>.
    /// </summary>
    public static (PlayOnStart? Play, string[] Others) FromCommandLine(IReadOnlyList<string> args)
    {
        string? chart = null;
        string? mode = null;
        bool auto = false;
        bool noMusic = false;
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case PlayOption:
                    chart = ValueAfter(args, ref i, PlayOption + " CHART");
                    break;
                case ModeOption:
                    mode = ValueAfter(args, ref i, ModeOption + " NAME");
                    break;
                case AutoPlayOption:
                    auto = true;
                    break;
                case NoMusicOption:
                    noMusic = true;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        if (chart is null)
        {
            if (auto || noMusic || mode is not null)
                throw new ArgumentException($"{AutoPlayOption}, {NoMusicOption} and {ModeOption} go with {PlayOption} CHART.");
            return (null, rest.ToArray());
        }
        return (new PlayOnStart(Path.GetFullPath(chart), auto, noMusic, mode), rest.ToArray());
    }

    /// <summary>
    /// Sets the packet of the next play and answers the play scene to open; answers null and logs why when the
    /// chart cannot be read or no mode fits it.
    /// </summary>
    public string? Prepare(GameManager manager)
    {
        var extension = Path.GetExtension(ChartPath);
        var chart = new BeatmapLocalData(ChartPath);
        if (!File.Exists(ChartPath) || !chart.CheckExtension(extension))
        {
            HostLog.Now.Warning($"The chart \"{ChartPath}\" asked for on the command line is no chart file; the title is opened.");
            return null;
        }
        if (!chart.GetMetadata())
            return null;
        var mode = manager.modeDatas.FirstOrDefault(m => m.preferredLine == chart.preferredLine && (ModeName is null || m.name == ModeName));
        if (mode is null || !SceneNames.PlayStyleScenes.TryGetValue(mode.basis, out var scene))
        {
            HostLog.Now.Warning($"No play mode {(ModeName is null ? "" : $"named \"{ModeName}\" ")}fits the {chart.preferredLine} lines of \"{ChartPath}\"; the title is opened.");
            return null;
        }
        var folder = Path.GetDirectoryName(ChartPath)!;
        string music = "", video = "", picture = "";
        AudioFormat musicType = default;
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            switch (SongObject.Classify(Path.GetFileName(file), out var format))
            {
                case SongFileRole.Music:
                    music = file;
                    musicType = format;
                    break;
                case SongFileRole.Video:
                    video = file;
                    break;
                case SongFileRole.Background:
                    picture = file;
                    break;
            }
        }
        PlayRoute.NextPlay = new IngamePacket
        {
            songName = Path.GetFileName(folder),
            beatmap = chart.ExportVexcoreData(),
            gameMode = mode,
            autoPlay = AutoPlay,
            noMusic = NoMusic,
            bgaPath = video,
            musicPath = music,
            musicType = musicType,
            backImagePath = picture,
        };
        HostLog.Now.Info($"Playing \"{ChartPath}\" in the mode \"{mode.name}\" as asked on the command line.");
        return scene;
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i, string usage)
    {
        if (i + 1 >= args.Count || args[i + 1].Length == 0)
            throw new ArgumentException("Missing value: " + usage);
        return args[++i];
    }
}
