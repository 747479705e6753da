namespace Vexcore.Readers;

/// <summary>
/// The keys of one NBx note object as read, one instance reused from note to note: the elements of its "Color" and
/// "PrevIDs" arrays land in lists kept for the whole file, so reading a note allocates nothing.
/// </summary>
internal sealed class NBxNoteFields
{
    public int ID;
    public int Size;
    public double Time;
    public double Speed;
    public double StartLine;
    public double EndLine;
    public int Mode;
    public int Flick;
    public bool HasColor;
    public bool HasPrevIDs;
    public readonly List<long> Color = new(4);
    public readonly List<int> PrevIDs = new(4);

    /// <summary>Reads the keys of the note object the reader stands in; a key left out keeps its default (a speed of 1).</summary>
    public void Read(ref ChartJsonReader r)
    {
        ID = Size = Mode = Flick = 0;
        Time = StartLine = EndLine = 0;
        Speed = 1;
        HasColor = HasPrevIDs = false;
        Color.Clear();
        PrevIDs.Clear();
        while (r.NextKey())
        {
            if (r.KeyIs("ID"u8)) ID = r.Int("ID");
            else if (r.KeyIs("Size"u8)) Size = r.Int("Size");
            else if (r.KeyIs("Time"u8)) Time = r.Double("Time");
            else if (r.KeyIs("Speed"u8)) Speed = r.Double("Speed");
            else if (r.KeyIs("StartLine"u8)) StartLine = r.Double("StartLine");
            else if (r.KeyIs("EndLine"u8)) EndLine = r.Double("EndLine");
            else if (r.KeyIs("Mode"u8)) Mode = r.Int("Mode");
            else if (r.KeyIs("Flick"u8)) Flick = r.Int("Flick");
            else if (r.KeyIs("Color"u8)) HasColor = r.Longs("Color", Color);
            else if (r.KeyIs("PrevIDs"u8)) HasPrevIDs = r.Ints("PrevIDs", PrevIDs);
            else r.SkipValue();
        }
    }

    /// <summary>The fields as a file record of their own, for callers that keep the parsed file.</summary>
    public NBxNoteData ToRecord() => new()
    {
        ID = ID, Size = Size, Time = Time, Speed = Speed, StartLine = StartLine, EndLine = EndLine, Mode = Mode, Flick = Flick,
        Color = HasColor ? [.. Color] : null,
        PrevIDs = HasPrevIDs ? [.. PrevIDs] : null,
    };
}
