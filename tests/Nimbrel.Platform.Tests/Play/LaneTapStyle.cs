using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Platform.Tests.Play;

/// <summary>
/// A play style just rich enough to judge taps and flicks from touches, so that input timing can be tested before the
/// real styles exist; it records every judgement with the game time it was made at.
/// </summary>
internal sealed class LaneTapStyle : IngameBasis
{
    public LaneTapStyle()
    {
        maxReachTime = 0f;
    }

    public List<(int Id, JudgeType Judgement, float Time)> Judgements { get; } = new();

    public override void CreateNote(NoteData data)
    {
        if ((int)data.type > 9)
        {
            data.id = systemNoteIdx;
            systemNoteIdx--;
        }
        var note = new LaneTapNote(this);
        noteParent.Add(note);
        note.Set(data, curLineSet);
        notes.Add(data.id, note);
        if (data.IsValidNote)
            ValidNoteCount++;
        maxReachTime = Math.Max(maxReachTime, data.time);
    }

    public override void AddScore(NoteData data, JudgeType result) => judge.score += (int)result;
}
