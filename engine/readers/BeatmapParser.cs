using System.Buffers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>Reads a chart and hands its notes one by one to the current game's <see cref="IngameBasis.CreateNote"/>.</summary>
public sealed class BeatmapParser : IBeatmapReader
{
    public const string FileMissingMessage = "Beatmap file does not exists.";
    public const string NBxFailedMessage = "Failed to parse NBx type beatmap.";
    public const string SSTrainFailedMessage = "Failed to parse SSTrain type beatmap.";
    public const string DelesteFailedMessage = "Failed to parse Deleste type beatmap.";
    private const string NotAnObject = "The chart is not a JSON object.";
    private const string NoNotes = "The chart has no \"notes\" array.";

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

    public bool ParseNBx(string rawData) =>
        CreateNotes(rawData, NBxFailedMessage, text => DeserializeNBx(text).notes!, n => n.Time, (_, n) => ToNoteData(n));

    public bool ParseSSTrain(string rawData)
    {
        // Start lanes as the chart gives them: a hold end starts where its head does before any mirroring, which
        // the game then applies once to both.
        var startLanes = new Dictionary<int, float>();
        return CreateNotes(rawData, SSTrainFailedMessage, text => DeserializeSSTrain(text).notes!, n => n.timing,
            (game, n) => ToNoteData(game, n, startLanes));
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
        var chart = ReadUtf8(rawData, static utf8 => ChartJson.ReadNBx(utf8)) ?? throw new FormatException(NotAnObject);
        return chart.notes is null ? throw new FormatException(NoNotes) : chart;
    }

    /// <summary>Parses SSTrain text; throws <see cref="JsonException"/> or <see cref="FormatException"/> when it is no SSTrain chart.</summary>
    public static SSTrainData DeserializeSSTrain(string rawData)
    {
        var chart = ReadUtf8(rawData, static utf8 => ChartJson.ReadSSTrain(utf8)) ?? throw new FormatException(NotAnObject);
        return chart.notes is null ? throw new FormatException(NoNotes) : chart;
    }

    /// <summary>
    /// Hands the notes over in file order, the starter first before the first note whose time reaches
    /// <c>gameSync</c>; the first error ends the reading with <paramref name="failure"/> logged.
    /// </summary>
    private static bool CreateNotes<TNote>(string rawData, string failure, Func<string, TNote?[]> notesOf,
        Func<TNote, double> timeOf, Func<IngameBasis, TNote, NoteData> toNoteData) where TNote : class
    {
        try
        {
            var notes = notesOf(rawData);
            var game = IngameBasis.Now;
            float gameSync = VexcoreConfig.Now.gameSync;
            bool starterPlaced = false;
            foreach (var entry in notes)
            {
                if (entry is null)
                    throw new FormatException("The notes array holds a null entry.");
                if (!starterPlaced && timeOf(entry) >= gameSync)
                {
                    game.CreateNote(Starter(gameSync, game.NoteSpeed));
                    starterPlaced = true;
                }
                game.CreateNote(ChartRules.Checked(game, toNoteData(game, entry)));
            }
            return true;
        }
        catch (Exception e)
        {
            VexcoreStatic.LogWithException(failure, e);
            return false;
        }
    }

    private static NoteData ToNoteData(NBxNoteData entry)
    {
        if (entry.Color is null)
            throw new FormatException($"Note {entry.ID} has no \"Color\" array.");
        if (entry.PrevIDs is null)
            throw new FormatException($"Note {entry.ID} has no \"PrevIDs\" array.");
        return new NoteData(entry);
    }

    /// <summary>A tap, hold or slide point that follows a hold head ends that hold, from the head's start lane in the chart.</summary>
    private static NoteData ToNoteData(IngameBasis game, SSTrainNoteData entry, Dictionary<int, float> startLanes)
    {
        var data = new NoteData(entry);
        if (entry.prevNoteId >= 1)
        {
            if (!game.notes.TryGetValue(entry.prevNoteId, out var previous))
                throw new FormatException($"Note {entry.id} follows note {entry.prevNoteId}, which has not been created before it.");
            if (previous.data.type == NoteType.HoldStart)
            {
                data.type = NoteType.HoldEnd;
                data.startLine = startLanes.GetValueOrDefault(entry.prevNoteId, previous.data.startLine);
            }
        }
        startLanes[entry.id] = data.startLine;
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
