using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Tests.Notes;

/// <summary>
/// A play style for note tests that makes real notes the way a style's note creation does, links every chain and
/// flick group after loading, and records what it was asked to score.
/// </summary>
internal sealed class ChartStyle : IngameBasis
{
    public const float HalfTailWidth = 80f;

    public ChartStyle(PlayContext context)
        : base(context)
    {
        maxReachTime = 0f;
    }

    public List<(int Id, JudgeType Result)> ScoreCalls { get; } = new();

    public override void CreateNote(NoteData data)
    {
        if (data.IsSystemNote)
        {
            data.id = systemNoteIdx;
            systemNoteIdx--;
        }
        var note = NewNote(data, () => new Note(this));
        note.name = "Note " + data.id;
        noteParent.Add(note);
        note.Set(data, curLineSet);
        note.halfTailWidth = HalfTailWidth;
        notes.Add(data.id, note);
        if (data.IsValidNote)
            ValidNoteCount++;
        maxReachTime = Math.Max(maxReachTime, data.time);
    }

    public override void AfterNoteLoading()
    {
        foreach (var note in notes.Values)
        {
            note.CreateTail();
            note.CreateConnector();
        }
    }

    /// <summary>System notes have no image; chart notes one per type.</summary>
    public override string? GetNoteImage(NoteData data) => data.IsSystemNote ? null : "note " + data.type;

    public override Func<Note>? GetNoteTemplate(NoteData data) => () => new Note(this);

    public override void AddScore(NoteData data, JudgeType result) => ScoreCalls.Add((data.id, result));
}
