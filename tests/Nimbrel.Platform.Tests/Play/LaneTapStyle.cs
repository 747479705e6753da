using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Platform.Tests.Play;

/// <summary>A play style just rich enough to judge taps and flicks from touches, so that input timing can be tested apart from the real styles.</summary>
internal sealed class LaneTapStyle : IngameBasis
{
    public LaneTapStyle()
    {
        maxReachTime = 0f;
    }

    public override void CreateNote(NoteData data)
    {
        if ((int)data.type > 9)
        {
            data.id = systemNoteIdx;
            systemNoteIdx--;
        }
        var note = new LaneTapNote();
        noteParent.Add(note);
        note.Set(data, curLineSet);
        notes.Add(data.id, note);
        if (data.IsValidNote)
            ValidNoteCount++;
        maxReachTime = Math.Max(maxReachTime, data.time);
    }

    public override void AddScore(NoteData data, JudgeType result) => judge.score += (int)result;
}
