using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>The game's note record of a note of each structured format.</summary>
internal static class NoteRecords
{
    /// <summary>From the fields of an NBx note; its "Color" and "PrevIDs" arrays must be there.</summary>
    public static NoteData FromNBx(NBxNoteFields note)
    {
        if (!note.HasColor)
            throw new FormatException($"Note {note.ID} has no \"Color\" array.");
        if (!note.HasPrevIDs)
            throw new FormatException($"Note {note.ID} has no \"PrevIDs\" array.");
        var c = note.Color;
        if (c.Count < 4)
            throw new FormatException($"Note {note.ID} has a Color array with {c.Count} elements; 4 are needed.");
        var prevIds = new List<int>(note.PrevIDs.Count);
        foreach (var prev in note.PrevIDs)
        {
            if (prev >= 1)
                prevIds.Add(prev);
        }
        var type = note.Mode switch
        {
            0 => NoteType.Tap,
            1 => NoteType.HoldStart,
            2 => prevIds.Count > 0 ? NoteType.SlideMiddle : NoteType.SlideStart,
            3 => NoteType.Damage,
            4 => NoteType.Hidden,
            _ => NoteType.Tap,
        };
        return new NoteData(note.ID, note.Size, (float)note.Time, (float)note.Speed, (float)note.StartLine,
            (float)note.EndLine, type, (FlickType)note.Flick, Color32.FromLowBits(c[0], c[1], c[2], c[3]), prevIds);
    }

    /// <summary>
    /// From an SSTrain note record. A tap, hold or slide point that follows a hold head ends that hold, from the
    /// head's start lane; <paramref name="find"/> gives the records read so far by id.
    /// </summary>
    public static NoteData FromSSTrain(SSTrainNoteData note, Func<int, NoteData?> find)
    {
        bool linked = note.prevNoteId >= 1;
        var type = note.type switch
        {
            1 => NoteType.Tap,
            2 => linked ? NoteType.HoldEnd : NoteType.HoldStart,
            3 => linked ? NoteType.SlideMiddle : NoteType.SlideStart,
            _ => NoteType.Tap,
        };
        var data = new NoteData(note.id, 1, (float)note.timing, 1f, note.startPos, note.endPos, type,
            (FlickType)note.status, Color32.White, linked ? new List<int> { note.prevNoteId } : new List<int>());
        if (linked)
        {
            var previous = find(note.prevNoteId)
                ?? throw new FormatException($"Note {note.id} follows note {note.prevNoteId}, which has not been read before it.");
            if (previous.type == NoteType.HoldStart)
            {
                data.type = NoteType.HoldEnd;
                data.startLine = previous.startLine;
            }
        }
        return data;
    }
}
