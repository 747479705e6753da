using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Readers;

/// <summary>
/// A game without a scene that keeps every record a reader hands over, for headless inspection of charts.
/// It hands out ids and checks links the way a play style's note creation does: system notes take the
/// next negative id, a second note with one id or a link to a note not yet created is an error.
/// </summary>
public sealed class InspectionGame : IngameBasis
{
    /// <summary>A copy of each record as it was handed to <see cref="CreateNote"/>, in order.</summary>
    public List<NoteData> Records { get; } = new();

    public override void CreateNote(NoteData data)
    {
        Records.Add(data.Clone());
        if ((int)data.type > 9)
            data.id = systemNoteIdx--;
        if (notes.ContainsKey(data.id))
            throw new InvalidOperationException($"A note with the id {data.id} has already been created.");
        foreach (var prev in data.prevIds)
        {
            if (!notes.ContainsKey(prev))
                throw new InvalidOperationException($"Note {data.id} names note {prev} before it, but no note with that id has been created.");
        }
        notes.Add(data.id, new Note { data = data });
        if (data.time > maxReachTime)
            maxReachTime = data.time;
    }
}
