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
    internal const string NotAnObject = "The chart is not a JSON object.";
    internal const string NoNotes = "The chart has no \"notes\" array.";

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
        BeatmapType.NBx => fromPackedCharts ? ReadNBx(ReadPackedText(beatmap.path), settings) : ReadUtf8File(beatmap.path, settings, ReadNBxJson),
        BeatmapType.SSTrain => fromPackedCharts ? ReadSSTrain(ReadPackedText(beatmap.path), settings) : ReadUtf8File(beatmap.path, settings, ReadSSTrainJson),
        BeatmapType.Deleste => ReadDeleste(beatmap.path, settings),
        _ => throw new ChartReadException(UnknownTypeMessage, new FormatException($"Beatmap type {beatmap.type} has no reader."), []),
    };

    /// <summary>Reads NBx text.</summary>
    public static Chart ReadNBx(string text, ChartReadSettings settings) => ReadUtf8(text, settings, ReadNBxJson);

    /// <summary>Reads NBx from its UTF-8 bytes as a file holds them (a leading byte-order mark is left out).</summary>
    public static Chart ReadNBx(ReadOnlySpan<byte> utf8, ChartReadSettings settings) => ReadNBxJson(WithoutByteOrderMark(utf8), settings);

    /// <summary>Reads SSTrain text.</summary>
    public static Chart ReadSSTrain(string text, ChartReadSettings settings) => ReadUtf8(text, settings, ReadSSTrainJson);

    /// <summary>Reads SSTrain from its UTF-8 bytes as a file holds them (a leading byte-order mark is left out).</summary>
    public static Chart ReadSSTrain(ReadOnlySpan<byte> utf8, ChartReadSettings settings) => ReadSSTrainJson(WithoutByteOrderMark(utf8), settings);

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
        ChartBuilder? chart = null;
        try
        {
            var sheet = DelesteSheet.Read(reader);
            chart = new ChartBuilder(sheet.RecordsAtMost);
            sheet.CreateNotes(chart, settings.GameSync);
            return chart.Build();
        }
        catch (Exception e) when (e is not ChartReadException)
        {
            throw new ChartReadException(DelesteFailedMessage, e, chart?.Notes ?? []);
        }
    }

    /// <summary>Parses NBx text; throws <see cref="System.Text.Json.JsonException"/> or <see cref="FormatException"/> when it is no NBx chart.</summary>
    public static NBxData DeserializeNBx(string rawData) => WithNotes(ReadUtf8(rawData, 0, static (utf8, _) => ChartJson.ReadNBx(utf8)));

    /// <summary>Parses SSTrain text; throws <see cref="System.Text.Json.JsonException"/> or <see cref="FormatException"/> when it is no SSTrain chart.</summary>
    public static SSTrainData DeserializeSSTrain(string rawData) => WithNotes(ReadUtf8(rawData, 0, static (utf8, _) => ChartJson.ReadSSTrain(utf8)));

    private static NBxData WithNotes(NBxData? chart) =>
        chart is null ? throw new FormatException(NotAnObject) : chart.notes is null ? throw new FormatException(NoNotes) : chart;

    private static SSTrainData WithNotes(SSTrainData? chart) =>
        chart is null ? throw new FormatException(NotAnObject) : chart.notes is null ? throw new FormatException(NoNotes) : chart;

    private static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> utf8) =>
        utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8;

    private static Chart ReadNBxJson(ReadOnlySpan<byte> json, ChartReadSettings settings) =>
        ReadTable(NBxFailedMessage, json, settings, ChartJson.ReadNBxTable).Build(NBxFailedMessage);

    private static Chart ReadSSTrainJson(ReadOnlySpan<byte> json, ChartReadSettings settings) =>
        ReadTable(SSTrainFailedMessage, json, settings, ChartJson.ReadSSTrainTable).Build(SSTrainFailedMessage);

    /// <summary>
    /// The note table of a JSON chart. Malformed JSON, a chart that is no object and one without a notes array fail
    /// with no records, whatever notes were made before the reader came upon the fault.
    /// </summary>
    private static JsonNoteTable ReadTable(string failure, ReadOnlySpan<byte> json, ChartReadSettings settings, ReadJson<ChartReadSettings, JsonNoteTable> read)
    {
        try
        {
            return read(json, settings);
        }
        catch (Exception e)
        {
            throw new ChartReadException(failure, e, []);
        }
    }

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
    /// Runs <paramref name="read"/> on a chart file's bytes, read once into a pooled buffer without a detour through a
    /// string (a leading byte-order mark left out). A file that is not valid UTF-8 (stray bytes, or another encoding's
    /// byte-order mark) is decoded as text would be, its stray bytes replaced, so that it reads exactly as before.
    /// </summary>
    private static Chart ReadUtf8File(string path, ChartReadSettings settings, ReadJson<ChartReadSettings, Chart> read)
    {
        byte[] buffer;
        int length;
        try
        {
            (buffer, length) = ReadPooled(path);
        }
        catch (Exception e) when (IsFileAccessError(e))
        {
            throw new ChartReadException(FileMissingMessage, e, []);
        }
        try
        {
            var bytes = buffer.AsSpan(0, length);
            // 0xFE and 0xFF never occur in UTF-8, so another encoding's byte-order mark fails the test as well.
            if (System.Text.Unicode.Utf8.IsValid(bytes))
                return read(WithoutByteOrderMark(bytes), settings);
            using var reader = new StreamReader(new MemoryStream(buffer, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return ReadUtf8(reader.ReadToEnd().TrimStart('\uFEFF'), settings, read);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The whole file in a buffer rented from the shared pool, and how many bytes of it the file filled.</summary>
    private static (byte[] Buffer, int Length) ReadPooled(string path)
    {
        using var file = File.OpenHandle(path);
        long size = RandomAccess.GetLength(file);
        if (size > Array.MaxLength)
            throw new IOException($"The file is {size} bytes long, more than a chart can be.");
        // One byte to spare, so that a buffer the file fills exactly means the file has grown.
        var buffer = ArrayPool<byte>.Shared.Rent((int)size + 1);
        int length = 0;
        try
        {
            // A file may grow while it is read, and some report no size at all: read to its end.
            while (RandomAccess.Read(file, buffer.AsSpan(length), length) is var read and > 0)
            {
                length += read;
                if (length == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
            }
            return (buffer, length);
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    private static bool IsFileAccessError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private delegate TResult ReadJson<TState, TResult>(ReadOnlySpan<byte> utf8, TState state);

    /// <summary>Runs <paramref name="read"/> on the UTF-8 form of the text, a leading byte-order mark left out.</summary>
    private static TResult ReadUtf8<TState, TResult>(string text, TState state, ReadJson<TState, TResult> read)
    {
        var chars = text.AsSpan();
        if (chars.Length > 0 && chars[0] == '\uFEFF')
            chars = chars[1..];
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(chars));
        try
        {
            int length = Encoding.UTF8.GetBytes(chars, buffer);
            return read(buffer.AsSpan(0, length), state);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
