namespace Vexcore.Readers;

/// <summary>The two JSON chart formats read from UTF-8 into their records; null for a chart that is the JSON literal null.</summary>
internal static class ChartJson
{
    public static NBxData? ReadNBx(ReadOnlySpan<byte> utf8)
    {
        var r = new ChartJsonReader(utf8);
        if (!r.ReadRoot())
        {
            r.ReadEnd();
            return null;
        }
        var chart = new NBxData();
        while (r.NextKey())
        {
            if (r.KeyIs("notes"u8)) chart.notes = ReadObjects(ref r, "notes", ReadNBxNote);
            else if (r.KeyIs("version"u8)) chart.version = r.Int("version");
            else if (r.KeyIs("metadata"u8)) chart.metadata = ReadObject(ref r, "metadata", ReadNBxMetadata);
            else r.SkipValue();
        }
        r.ReadEnd();
        return chart;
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

    private static NBxNoteData ReadNBxNote(ref ChartJsonReader r)
    {
        var n = new NBxNoteData();
        while (r.NextKey())
        {
            if (r.KeyIs("ID"u8)) n.ID = r.Int("ID");
            else if (r.KeyIs("Size"u8)) n.Size = r.Int("Size");
            else if (r.KeyIs("Time"u8)) n.Time = r.Double("Time");
            else if (r.KeyIs("Speed"u8)) n.Speed = r.Double("Speed");
            else if (r.KeyIs("StartLine"u8)) n.StartLine = r.Double("StartLine");
            else if (r.KeyIs("EndLine"u8)) n.EndLine = r.Double("EndLine");
            else if (r.KeyIs("Mode"u8)) n.Mode = r.Int("Mode");
            else if (r.KeyIs("Flick"u8)) n.Flick = r.Int("Flick");
            else if (r.KeyIs("Color"u8)) n.Color = r.LongArray("Color");
            else if (r.KeyIs("PrevIDs"u8)) n.PrevIDs = r.IntArray("PrevIDs");
            else r.SkipValue();
        }
        return n;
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
