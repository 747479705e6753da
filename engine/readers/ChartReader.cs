using System.Buffers;
using System.Reflection;
using System.Text;
using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>
/// Reads a chart of any of the three formats into its note records: the starter first before the first note whose
/// time reaches the game sync (Deleste: first of all), then the notes in file order. A failure throws
/// <see cref="ChartReadException"/> with the reader's message and the records read before it.
/// </summary>
public sealed class ChartReader
{
    public const string FileMissingMessage = "Beatmap file does not exists.";
    public const string NBxFailedMessage = "Failed to parse NBx type beatmap.";
    public const string SSTrainFailedMessage = "Failed to parse SSTrain type beatmap.";
    public const string DelesteFailedMessage = "Failed to parse Deleste type beatmap.";
    public const string UnknownTypeMessage = "Unknown beatmap type.";
    private const string NotAnObject = "The chart is not a JSON object.";
    private const string NoNotes = "The chart has no \"notes\" array.";

    /// <param name="packedCharts">
    /// the text of a chart packed with the app by its name, or null when there is none; asked instead of the file
    /// system when a chart is read from the packed charts
    /// </param>
    public ChartReader(Func<string, string?>? packedCharts = null)
    {
        PackedCharts = packedCharts;
    }

    public Func<string, string?>? PackedCharts { get; }

    /// <summary>The message a failure to read or load a chart of that type is logged with.</summary>
    public static string FailureMessage(BeatmapType type) => type switch
    {
        BeatmapType.NBx => NBxFailedMessage,
        BeatmapType.SSTrain => SSTrainFailedMessage,
        BeatmapType.Deleste => DelesteFailedMessage,
        _ => UnknownTypeMessage,
    };

    /// <summary>A lookup of the assembly's embedded resources by manifest name, read as UTF-8 text.</summary>
    public static Func<string, string?> EmbeddedResources(Assembly assembly) => name =>
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null)
            return null;
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    };

    /// <summary>Reads the chart file of <paramref name="beatmap"/>; an NBx or SSTrain chart comes from the packed charts when <paramref name="fromPackedCharts"/>.</summary>
    public Chart Read(BeatmapData beatmap, ChartReadSettings settings, bool fromPackedCharts = false) => beatmap.type switch
    {
        BeatmapType.NBx => fromPackedCharts ? ReadNBx(ReadPackedText(beatmap.path), settings) : ReadNBx(ReadUtf8File(beatmap.path), settings),
        BeatmapType.SSTrain => fromPackedCharts ? ReadSSTrain(ReadPackedText(beatmap.path), settings) : ReadSSTrain(ReadUtf8File(beatmap.path), settings),
        BeatmapType.Deleste => ReadDeleste(beatmap.path, settings),
        _ => throw new ChartReadException(UnknownTypeMessage, new FormatException($"Beatmap type {beatmap.type} has no reader."), []),
    };

    /// <summary>Reads NBx text.</summary>
    public static Chart ReadNBx(string text, ChartReadSettings settings) =>
        Build(NBxFailedMessage, settings, () => DeserializeNBx(text).notes!, n => n.Time, (n, _) => NoteRecords.FromNBx(n));

    /// <summary>Reads NBx from its UTF-8 bytes as a file holds them (a leading byte-order mark is left out).</summary>
    public static Chart ReadNBx(ReadOnlyMemory<byte> utf8, ChartReadSettings settings) =>
        Build(NBxFailedMessage, settings, () => WithNotes(ChartJson.ReadNBx(WithoutByteOrderMark(utf8.Span)))!.notes!, n => n.Time, (n, _) => NoteRecords.FromNBx(n));

    /// <summary>Reads SSTrain text.</summary>
    public static Chart ReadSSTrain(string text, ChartReadSettings settings) =>
        Build(SSTrainFailedMessage, settings, () => DeserializeSSTrain(text).notes!, n => n.timing, NoteRecords.FromSSTrain);

    /// <summary>Reads SSTrain from its UTF-8 bytes as a file holds them (a leading byte-order mark is left out).</summary>
    public static Chart ReadSSTrain(ReadOnlyMemory<byte> utf8, ChartReadSettings settings) =>
        Build(SSTrainFailedMessage, settings, () => WithNotes(ChartJson.ReadSSTrain(WithoutByteOrderMark(utf8.Span)))!.notes!, n => n.timing, NoteRecords.FromSSTrain);

    /// <summary>Reads a Deleste chart file (UTF-8; a byte-order mark is honoured, stray bytes are replaced).</summary>
    public static Chart ReadDeleste(string path, ChartReadSettings settings)
    {
        StreamReader reader;
        try
        {
            reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        }
        catch (Exception e) when (IsFileAccessError(e))
        {
            throw new ChartReadException(FileMissingMessage, e, []);
        }
        using (reader)
            return ReadDeleste(reader, settings);
    }

    /// <summary>Reads Deleste text.</summary>
    public static Chart ReadDeleste(TextReader reader, ChartReadSettings settings)
    {
        var chart = new ChartBuilder();
        try
        {
            var sheet = DelesteSheet.Read(reader);
            sheet.CreateNotes(chart, settings.GameSync);
            return chart.Build();
        }
        catch (Exception e) when (e is not ChartReadException)
        {
            throw new ChartReadException(DelesteFailedMessage, e, chart.Notes);
        }
    }

    /// <summary>Parses NBx text; throws <see cref="System.Text.Json.JsonException"/> or <see cref="FormatException"/> when it is no NBx chart.</summary>
    public static NBxData DeserializeNBx(string rawData) => WithNotes(ReadUtf8(rawData, static utf8 => ChartJson.ReadNBx(utf8)));

    /// <summary>Parses SSTrain text; throws <see cref="System.Text.Json.JsonException"/> or <see cref="FormatException"/> when it is no SSTrain chart.</summary>
    public static SSTrainData DeserializeSSTrain(string rawData) => WithNotes(ReadUtf8(rawData, static utf8 => ChartJson.ReadSSTrain(utf8)));

    private static NBxData WithNotes(NBxData? chart) =>
        chart is null ? throw new FormatException(NotAnObject) : chart.notes is null ? throw new FormatException(NoNotes) : chart;

    private static SSTrainData WithNotes(SSTrainData? chart) =>
        chart is null ? throw new FormatException(NotAnObject) : chart.notes is null ? throw new FormatException(NoNotes) : chart;

    private static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> utf8) =>
        utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8;

    private static Chart Build<TNote>(string failure, ChartReadSettings settings, Func<TNote?[]> notesOf,
        Func<TNote, double> timeOf, Func<TNote, Func<int, NoteData?>, NoteData> toNoteData) where TNote : class
    {
        var chart = new ChartBuilder();
        try
        {
            var notes = notesOf();
            bool starterPlaced = false;
            foreach (var entry in notes)
            {
                if (entry is null)
                    throw new FormatException("The notes array holds a null entry.");
                if (!starterPlaced && timeOf(entry) >= settings.GameSync)
                {
                    chart.Add(Starter(settings.GameSync, settings.NoteSpeed));
                    starterPlaced = true;
                }
                chart.Add(toNoteData(entry, chart.Find));
            }
            return chart.Build();
        }
        catch (Exception e)
        {
            throw new ChartReadException(failure, e, chart.Notes);
        }
    }

    private static NoteData Starter(float gameSync, float noteSpeed) =>
        new(0, 0, gameSync, noteSpeed, 0, 0, NoteType.Starter, FlickType.NotFlick, Color32.White, new List<int>());

    private string ReadPackedText(string path)
    {
        try
        {
            return PackedCharts?.Invoke(path) ?? throw new FileNotFoundException($"No chart is packed with the app under the name \"{path}\".");
        }
        catch (Exception e) when (IsFileAccessError(e))
        {
            throw new ChartReadException(FileMissingMessage, e, []);
        }
    }

    /// <summary>
    /// A chart file's bytes as UTF-8 for the JSON reader, read once without a detour through a string. A file that is
    /// not valid UTF-8 (stray bytes, or another encoding's byte-order mark) is decoded as text would be, its stray bytes
    /// replaced, so that it reads exactly as before.
    /// </summary>
    private static ReadOnlyMemory<byte> ReadUtf8File(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (IsFileAccessError(e))
        {
            throw new ChartReadException(FileMissingMessage, e, []);
        }
        // 0xFE and 0xFF never occur in UTF-8, so another encoding's byte-order mark fails the test as well.
        if (System.Text.Unicode.Utf8.IsValid(bytes))
            return bytes;
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Encoding.UTF8.GetBytes(reader.ReadToEnd().TrimStart('\uFEFF'));
    }

    private static bool IsFileAccessError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private delegate T? ReadJson<T>(ReadOnlySpan<byte> utf8);

    /// <summary>Runs <paramref name="read"/> on the UTF-8 form of the text, a leading byte-order mark left out.</summary>
    private static T? ReadUtf8<T>(string text, ReadJson<T> read) where T : class
    {
        var chars = text.AsSpan();
        if (chars.Length > 0 && chars[0] == '\uFEFF')
            chars = chars[1..];
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(chars));
        try
        {
            int length = Encoding.UTF8.GetBytes(chars, buffer);
            return read(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
