using Vexcore.Readers;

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

    /// <summary>From an NBx note record. The caller has checked that <c>Color</c> has at least four elements.</summary>
    public NoteData(NBxNoteData note)
    {
        id = note.ID;
        size = note.Size;
        flick = (FlickType)note.Flick;
        time = (float)note.Time;
        speed = (float)note.Speed;
        startLine = (float)note.StartLine;
        endLine = (float)note.EndLine;
        var c = note.Color!;
        if (c.Length < 4)
            throw new FormatException($"Note {note.ID} has a Color array with {c.Length} elements; 4 are needed.");
        color = Color32.FromLowBits(c[0], c[1], c[2], c[3]);
        prevIds = new List<int>(note.PrevIDs!.Length);
        foreach (var prev in note.PrevIDs)
        {
            if (prev >= 1)
                prevIds.Add(prev);
        }
        type = note.Mode switch
        {
            0 => NoteType.Tap,
            1 => NoteType.HoldStart,
            2 => prevIds.Count > 0 ? NoteType.SlideMiddle : NoteType.SlideStart,
            3 => NoteType.Damage,
            4 => NoteType.Hidden,
            _ => NoteType.Tap,
        };
    }

    /// <summary>From an SSTrain note record.</summary>
    public NoteData(SSTrainNoteData note)
    {
        id = note.id;
        size = 1;
        speed = 1f;
        flick = (FlickType)note.status;
        startLine = note.startPos;
        endLine = note.endPos;
        time = (float)note.timing;
        color = Color32.White;
        prevIds = note.prevNoteId >= 1 ? new List<int> { note.prevNoteId } : new List<int>();
        bool linked = note.prevNoteId >= 1;
        type = note.type switch
        {
            1 => NoteType.Tap,
            2 => linked ? NoteType.HoldEnd : NoteType.HoldStart,
            3 => linked ? NoteType.SlideMiddle : NoteType.SlideStart,
            _ => NoteType.Tap,
        };
    }

    /// <summary>True for notes counted in the valid-note count and the score divisor.</summary>
    public bool IsValidNote => (int)type <= 9 && type != NoteType.Hidden;

    public NoteData Clone() =>
        new(id, size, time, speed, startLine, endLine, type, flick, color, prevIds is null ? null! : new List<int>(prevIds));
}
