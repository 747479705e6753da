using Nimbrel.Platform.Hosting;
using System.Globalization;
using System.Text.Json;
using Vexcore.Model;
using Vexcore.Readers;

namespace Nimbrel.App.Select;

/// <summary>One chart file as the song list knows it: its format and line count from the extension, its header from the file.</summary>
public sealed class BeatmapLocalData
{
    /// <summary>The line count of Deleste and SSTrain charts whose extension names none.</summary>
    public const int DefaultPreferredLine = 5;

    private const int NBxPrefixLength = 3;
    private const int LongPrefixLength = 8;

    public string path;
    public BeatmapType format;
    public int preferredLine;
    public int density;
    /// <summary>The level the chart gives itself; 0 when it gives none.</summary>
    public int level;
    public string artist = "";
    public string mapper = "";

    public BeatmapLocalData(string path)
    {
        this.path = path;
    }

    /// <summary>Whether a file of this extension (dot included, any case) is a chart.</summary>
    public static bool IsBeatmapExt(string extension) => ChartExtensions.TryGetType(extension, out _);

    /// <summary>
    /// Sets <see cref="format"/> and <see cref="preferredLine"/> from the extension: ".nb7" is an NBx chart for 7
    /// lines, ".deleste4" a Deleste chart for 4, ".txt", ".json", ".deleste" and ".sstrain" are for 5; a line count
    /// that is not an integer gives 0. Answers false for an extension that is no chart's.
    /// </summary>
    public bool CheckExtension(string extension)
    {
        if (!ChartExtensions.TryGetType(extension, out format))
            return false;
        var e = extension.ToUpperInvariant();
        preferredLine = format switch
        {
            BeatmapType.NBx => LineCountAfter(e, NBxPrefixLength),
            _ when e is ".TXT" or ".JSON" => DefaultPreferredLine,
            _ when e.Length == LongPrefixLength => DefaultPreferredLine,
            _ => LineCountAfter(e, LongPrefixLength),
        };
        return true;
    }

    /// <summary>Why the last <see cref="GetMetadata"/> answered false, in the reader's words; empty after a success.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>Reads the header; on failure logs the reason, keeps it in <see cref="Problem"/> and answers false.</summary>
    public bool GetMetadata()
    {
        bool read = TryReadMetadata(out var problem);
        Problem = problem;
        if (read)
            return true;
        HostLog.Now.Warning($"The details of the chart \"{path}\" could not be read: {problem}");
        return false;
    }

    /// <summary>
    /// Reads the header without logging, so that it may run off the main thread: NBx and SSTrain charts are parsed
    /// whole, a Deleste chart only up to its third header line.
    /// </summary>
    public bool TryReadMetadata(out string problem)
    {
        try
        {
            var text = ChartTextDecoder.Decode(File.ReadAllBytes(path));
            switch (format)
            {
                case BeatmapType.NBx:
                    var nbx = ChartReader.DeserializeNBx(text).metadata;
                    density = nbx?.density ?? 0;
                    level = nbx?.level ?? 0;
                    artist = nbx?.artist ?? "";
                    mapper = nbx?.mapper ?? "";
                    break;
                case BeatmapType.SSTrain:
                    var sstrain = ChartReader.DeserializeSSTrain(text).metadata;
                    density = sstrain?.difficulty ?? 0;
                    level = sstrain?.level ?? 0;
                    artist = "";
                    mapper = "";
                    break;
                case BeatmapType.Deleste:
                    var header = DelesteHeader.Read(new StringReader(text));
                    density = header.density;
                    level = header.density;
                    artist = header.artist;
                    mapper = header.mapper;
                    break;
                default:
                    problem = $"the format {format} has no header reader";
                    return false;
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            problem = e.Message;
            return false;
        }
    }

    public BeatmapData ExportVexcoreData() => new()
    {
        path = path,
        artist = artist,
        mapper = mapper,
        density = density,
        type = format,
    };

    private static int LineCountAfter(string extension, int prefixLength) =>
        extension.Length > prefixLength && int.TryParse(extension.AsSpan(prefixLength), NumberStyles.Integer, CultureInfo.InvariantCulture, out int lines)
            ? lines
            : 0;
}
