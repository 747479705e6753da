using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>
/// The two JSON chart formats read from UTF-8, either into their file records (null for a chart that is the JSON
/// literal null) or straight into the game's note table.
/// </summary>
internal static class ChartJson
{
    /// <summary>Fewest bytes an NBx note object takes as editors write it; sizes the note table before reading.</summary>
    private const int NBxBytesPerNote = 96;

    /// <summary>Fewest bytes an SSTrain note object takes as editors write it.</summary>
    private const int SSTrainBytesPerNote = 80;

    public static NBxData? ReadNBx(ReadOnlySpan<byte> utf8)
    {
        var r = new ChartJsonReader(utf8);
        if (!r.ReadRoot())
        {
            r.ReadEnd();
            return null;
        }
        var chart = new NBxData();
        var fields = new NBxNoteFields();
        while (r.NextKey())
        {
            if (r.KeyIs("notes"u8)) chart.notes = ReadObjects(ref r, "notes", (ref ChartJsonReader note) =>
            {
                fields.Read(ref note);
                return fields.ToRecord();
            });
            else if (r.KeyIs("version"u8)) chart.version = r.Int("version");
            else if (r.KeyIs("metadata"u8)) chart.metadata = ReadObject(ref r, "metadata", ReadNBxMetadata);
            else r.SkipValue();
        }
        r.ReadEnd();
        return chart;
    }

    /// <summary>An NBx chart read into the note table; the other keys are read for their types only. A chart that is null or has no notes array throws.</summary>
    public static JsonNoteTable ReadNBxTable(ReadOnlySpan<byte> utf8, ChartReadSettings settings)
    {
        var r = new ChartJsonReader(utf8);
        if (!r.ReadRoot())
        {
            r.ReadEnd();
            throw new FormatException(ChartReader.NotAnObject);
        }
        JsonNoteTable? table = null;
        var fields = new NBxNoteFields();
        while (r.NextKey())
        {
            if (r.KeyIs("notes"u8))
            {
                table = ReadTable(ref r, "notes", new JsonNoteTable(settings, utf8.Length / NBxBytesPerNote),
                    (ref ChartJsonReader note, JsonNoteTable notes, bool isObject) =>
                    {
                        if (isObject)
                            fields.Read(ref note);
                        notes.Add(isObject ? fields : null, static n => n.Time, static (n, _) => NoteRecords.FromNBx(n));
                    });
            }
            else if (r.KeyIs("version"u8)) r.Int("version");
            else if (r.KeyIs("metadata"u8)) ReadObject(ref r, "metadata", ReadNBxMetadata);
            else r.SkipValue();
        }
        r.ReadEnd();
        return table ?? throw new FormatException(ChartReader.NoNotes);
    }

    /// <summary>An SSTrain chart read into the note table; the other keys are read for their types only. A chart that is null or has no notes array throws.</summary>
    public static JsonNoteTable ReadSSTrainTable(ReadOnlySpan<byte> utf8, ChartReadSettings settings)
    {
        var r = new ChartJsonReader(utf8);
        if (!r.ReadRoot())
        {
            r.ReadEnd();
            throw new FormatException(ChartReader.NotAnObject);
        }
        JsonNoteTable? table = null;
        while (r.NextKey())
        {
            if (r.KeyIs("notes"u8))
            {
                table = ReadTable(ref r, "notes", new JsonNoteTable(settings, utf8.Length / SSTrainBytesPerNote),
                    static (ref ChartJsonReader note, JsonNoteTable notes, bool isObject) =>
                        notes.Add(isObject ? ReadSSTrainNote(ref note) : null, static n => n.timing, NoteRecords.FromSSTrain));
            }
            else if (r.KeyIs("metadata"u8)) ReadObject(ref r, "metadata", ReadSSTrainMetadata);
            else r.SkipValue();
        }
        r.ReadEnd();
        return table ?? throw new FormatException(ChartReader.NoNotes);
    }

    public static SSTrainData? ReadSSTrain(ReadOnlySpan<byte> utf8)
    {
        var r = new ChartJsonReader(utf8);
        if (!r.ReadRoot())
        {
            r.ReadEnd();
            return null;
        }
        var chart = new SSTrainData();
        while (r.NextKey())
        {
            if (r.KeyIs("notes"u8)) chart.notes = ReadObjects(ref r, "notes", ReadSSTrainNote);
            else if (r.KeyIs("metadata"u8)) chart.metadata = ReadObject(ref r, "metadata", ReadSSTrainMetadata);
            else r.SkipValue();
        }
        r.ReadEnd();
        return chart;
    }

    private delegate T ReadRecord<T>(ref ChartJsonReader r);

    /// <summary>An object value (null stays null) read with <paramref name="read"/>, with "$.key" as the context of its values.</summary>
    private static T? ReadObject<T>(ref ChartJsonReader r, string key, ReadRecord<T> read) where T : class
    {
        if (!r.ObjectValue(key))
            return null;
        r.SetContext("$." + key);
        var value = read(ref r);
        r.SetContext("$");
        return value;
    }

    /// <summary>An array of objects (null stays null, and so do null elements), each read with <paramref name="read"/>.</summary>
    private static T?[]? ReadObjects<T>(ref ChartJsonReader r, string key, ReadRecord<T> read) where T : class
    {
        if (!r.ArrayValue(key))
            return null;
        var section = "$." + key;
        var values = new List<T?>();
        while (r.NextElement(key, values.Count, out bool isObject))
        {
            r.SetContext(section, values.Count);
            values.Add(isObject ? read(ref r) : null);
        }
        r.SetContext("$");
        return values.ToArray();
    }

    private delegate void AddEntry(ref ChartJsonReader r, JsonNoteTable table, bool isObject);

    /// <summary>
    /// An array of objects added to <paramref name="table"/> element by element (null for a null array), with the
    /// same contexts for messages as <see cref="ReadObjects"/>.
    /// </summary>
    private static JsonNoteTable? ReadTable(ref ChartJsonReader r, string key, JsonNoteTable table, AddEntry add)
    {
        if (!r.ArrayValue(key))
            return null;
        var section = "$." + key;
        int count = 0;
        while (r.NextElement(key, count, out bool isObject))
        {
            r.SetContext(section, count);
            add(ref r, table, isObject);
            count++;
        }
        r.SetContext("$");
        return table;
    }

    private static NBxMetadata ReadNBxMetadata(ref ChartJsonReader r)
    {
        var metadata = new NBxMetadata();
        while (r.NextKey())
        {
            if (r.KeyIs("level"u8)) metadata.level = r.Int("level");
            else if (r.KeyIs("density"u8)) metadata.density = r.Int("density");
            else if (r.KeyIs("artist"u8)) metadata.artist = r.String("artist");
            else if (r.KeyIs("mapper"u8)) metadata.mapper = r.String("mapper");
            else r.SkipValue();
        }
        return metadata;
    }

    private static SSTrainMetadata ReadSSTrainMetadata(ref ChartJsonReader r)
    {
        var metadata = new SSTrainMetadata();
        while (r.NextKey())
        {
            if (r.KeyIs("difficulty"u8)) metadata.difficulty = r.Int("difficulty");
            else if (r.KeyIs("level"u8)) metadata.level = r.Int("level");
            else r.SkipValue();
        }
        return metadata;
    }

    private static SSTrainNoteData ReadSSTrainNote(ref ChartJsonReader r)
    {
        var n = new SSTrainNoteData();
        while (r.NextKey())
        {
            if (r.KeyIs("id"u8)) n.id = r.Int("id");
            else if (r.KeyIs("type"u8)) n.type = r.Int("type");
            else if (r.KeyIs("startPos"u8)) n.startPos = r.Int("startPos");
            else if (r.KeyIs("endPos"u8)) n.endPos = r.Int("endPos");
            else if (r.KeyIs("status"u8)) n.status = r.Int("status");
            else if (r.KeyIs("prevNoteId"u8)) n.prevNoteId = r.Int("prevNoteId");
            else if (r.KeyIs("nextNoteId"u8)) n.nextNoteId = r.Int("nextNoteId");
            else if (r.KeyIs("timing"u8)) n.timing = r.Double("timing");
            else r.SkipValue();
        }
        return n;
    }
}
