namespace Vexcore.Model;

/// <summary>One note of a chart as handed from a reader to the game.</summary>
public sealed class NoteData
{
    public int id;
    public int size;
    public float time;
    public float speed;
    public float startLine;
    public float endLine;
    public NoteType type;
    public FlickType flick;
    public Color32 color;
    public List<int> prevIds = null!;

    public NoteData()
    {
    }

    /// <summary>Field-wise constructor; the list is taken over, not copied.</summary>
    public NoteData(int id, int size, float time, float speed, float startLine, float endLine,
        NoteType type, FlickType flick, Color32 color, List<int> prevIds)
    {
        this.id = id;
        this.size = size;
        this.time = time;
        this.speed = speed;
        this.startLine = startLine;
        this.endLine = endLine;
        this.type = type;
        this.flick = flick;
        this.color = color;
        this.prevIds = prevIds;
    }

    /// <summary>True for notes counted in the valid-note count and the score divisor.</summary>
    public bool IsValidNote => !type.IsSystem() && type != NoteType.Hidden;

    /// <summary>A note that fires a game event rather than one that is played.</summary>
    public bool IsSystemNote => type.IsSystem();

    /// <summary>
    /// Takes over every field of <paramref name="other"/>. The list of ids it continues from is shared, not copied:
    /// a play never changes a record's list once the chart is read.
    /// </summary>
    public void CopyFrom(NoteData other)
    {
        id = other.id;
        size = other.size;
        time = other.time;
        speed = other.speed;
        startLine = other.startLine;
        endLine = other.endLine;
        type = other.type;
        flick = other.flick;
        color = other.color;
        prevIds = other.prevIds;
    }

    public NoteData Clone() =>
        new(id, size, time, speed, startLine, endLine, type, flick, color, prevIds is null ? null! : new List<int>(prevIds));
}
