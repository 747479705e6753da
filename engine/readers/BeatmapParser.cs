using System.Reflection;
using System.Text;
using System.Text.Json;
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>Reads a chart and hands its notes one by one to the current game's <see cref="IngameBasis.CreateNote"/>.</summary>
public sealed class BeatmapParser
{
    public const string FileMissingMessage = "Beatmap file does not exists.";
    public const string NBxFailedMessage = "Failed to parse NBx type beatmap.";
    public const string SSTrainFailedMessage = "Failed to parse SSTrain type beatmap.";
    public const string DelesteFailedMessage = "Failed to parse Deleste type beatmap.";

    /// <summary>
    /// Gives the text of a chart packed with the app by its name, or null when there is none; used when the
    /// packet's <c>loadFromResources</c> is set. See <see cref="EmbeddedResources"/>.
    /// </summary>
    public Func<string, string?>? ResourceLookup { get; set; }

    /// <summary>A lookup of the assembly's embedded resources by manifest name, read as UTF-8 text.</summary>
    public static Func<string, string?> EmbeddedResources(Assembly assembly) => name =>
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null)
            return null;
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    };

    /// <summary>Reads the chart with the reader of its type: NBx and SSTrain through <see cref="ParseStructuredBeatmap"/>, Deleste through <see cref="ParseDeleste"/>.</summary>
    public bool Parse(BeatmapData beatmap)
    {
        bool succeed;
        if (beatmap.type == BeatmapType.Deleste)
            ParseDeleste(beatmap.path, out succeed);
        else
            ParseStructuredBeatmap(beatmap.path, beatmap.type, out succeed);
        return succeed;
    }

    /// <summary>Reads an NBx or SSTrain chart from <paramref name="path"/>; any other type fails without a message.</summary>
    public void ParseStructuredBeatmap(string path, BeatmapType type, out bool succeed)
    {
        if (!TryReadText(path, out var text))
        {
            succeed = false;
            return;
        }
        succeed = type switch
        {
            BeatmapType.SSTrain => ParseSSTrain(text),
            BeatmapType.NBx => ParseNBx(text),
            _ => false,
        };
    }

    public bool ParseNBx(string rawData)
    {
        try
        {
            var chart = DeserializeNBx(rawData);
            var game = IngameBasis.Now;
            float gameSync = VexcoreConfig.Now.gameSync;
            bool starterPlaced = false;
            foreach (var entry in chart.notes!)
            {
                if (entry is null)
                    throw new FormatException("The notes array holds a null entry.");
                if (!starterPlaced && entry.Time >= gameSync)
                {
                    game.CreateNote(Starter(gameSync, game.NoteSpeed));
                    starterPlaced = true;
                }
                game.CreateNote(ToNoteData(entry));
            }
            return true;
        }
        catch (Exception e)
        {
            VexcoreStatic.LogWithException(NBxFailedMessage, e);
            return false;
        }
    }

    public bool ParseSSTrain(string rawData)
    {
        try
        {
            var chart = DeserializeSSTrain(rawData);
            var game = IngameBasis.Now;
            float gameSync = VexcoreConfig.Now.gameSync;
            bool starterPlaced = false;
            foreach (var entry in chart.notes!)
            {
                if (entry is null)
                    throw new FormatException("The notes array holds a null entry.");
                if (!starterPlaced && entry.timing >= gameSync)
                {
                    game.CreateNote(Starter(gameSync, game.NoteSpeed));
                    starterPlaced = true;
                }
                var data = RequireFinite(new NoteData(entry));
                if (entry.prevNoteId >= 1)
                {
                    if (!game.notes.TryGetValue(entry.prevNoteId, out var previous))
                        throw new FormatException($"Note {entry.id} follows note {entry.prevNoteId}, which has not been created before it.");
                    if (previous.data.type == NoteType.HoldStart)
                    {
                        data.type = NoteType.HoldEnd;
                        data.startLine = previous.data.startLine;
                    }
                }
                game.CreateNote(data);
            }
            return true;
        }
        catch (Exception e)
        {
            VexcoreStatic.LogWithException(SSTrainFailedMessage, e);
            return false;
        }
    }

    /// <summary>Reads a Deleste chart from <paramref name="path"/> (UTF-8; a byte-order mark is honoured, stray bytes are replaced).</summary>
    public void ParseDeleste(string path, out bool succeed)
    {
        StreamReader reader;
        try
        {
            reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        }
        catch (Exception e) when (IsFileAccessError(e))
        {
            VexcoreStatic.LogWithException(FileMissingMessage, e);
            succeed = false;
            return;
        }

        try
        {
            DelesteSheet sheet;
            using (reader)
                sheet = DelesteSheet.Read(reader);
            sheet.CreateNotes(IngameBasis.Now, VexcoreConfig.Now.gameSync);
            succeed = true;
        }
        catch (Exception e)
        {
            VexcoreStatic.LogWithException(DelesteFailedMessage, e);
            succeed = false;
        }
    }

    /// <summary>Parses NBx text; throws <see cref="JsonException"/> or <see cref="FormatException"/> when it is no NBx chart.</summary>
    public static NBxData DeserializeNBx(string rawData)
    {
        var chart = JsonSerializer.Deserialize(WithoutByteOrderMark(rawData.AsSpan()), ChartJsonContext.Default.NBxData)
            ?? throw new FormatException("The chart is not a JSON object.");
        if (chart.notes is null)
            throw new FormatException("The chart has no \"notes\" array.");
        return chart;
    }

    /// <summary>Parses SSTrain text; throws <see cref="JsonException"/> or <see cref="FormatException"/> when it is no SSTrain chart.</summary>
    public static SSTrainData DeserializeSSTrain(string rawData)
    {
        var chart = JsonSerializer.Deserialize(WithoutByteOrderMark(rawData.AsSpan()), ChartJsonContext.Default.SSTrainData)
            ?? throw new FormatException("The chart is not a JSON object.");
        if (chart.notes is null)
            throw new FormatException("The chart has no \"notes\" array.");
        return chart;
    }

    private static NoteData ToNoteData(NBxNoteData entry)
    {
        if (entry.Color is null)
            throw new FormatException($"Note {entry.ID} has no \"Color\" array.");
        if (entry.PrevIDs is null)
            throw new FormatException($"Note {entry.ID} has no \"PrevIDs\" array.");
        return RequireFinite(new NoteData(entry));
    }

    /// <summary>Times and lanes beyond the range of a 32-bit float would put the note out of reach of the clock.</summary>
    private static NoteData RequireFinite(NoteData data)
    {
        if (!float.IsFinite(data.time) || !float.IsFinite(data.speed) || !float.IsFinite(data.startLine) || !float.IsFinite(data.endLine))
            throw new FormatException($"Note {data.id} has a time, speed or lane out of range.");
        return data;
    }

    private static NoteData Starter(float gameSync, float noteSpeed) =>
        new(0, 0, gameSync, noteSpeed, 0, 0, NoteType.Starter, FlickType.NotFlick, Color32.White, new List<int>());

    private bool TryReadText(string path, out string text)
    {
        try
        {
            text = VexcoreStatic.ingamePacket.loadFromResources
                ? ResourceLookup?.Invoke(path) ?? throw new FileNotFoundException($"No chart is packed with the app under the name \"{path}\".")
                : File.ReadAllText(path, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (IsFileAccessError(e))
        {
            VexcoreStatic.LogWithException(FileMissingMessage, e);
            text = "";
            return false;
        }
    }

    private static bool IsFileAccessError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static ReadOnlySpan<char> WithoutByteOrderMark(ReadOnlySpan<char> text) => text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
}
