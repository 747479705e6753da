/*
 * Turns each record handed to CreateNote into a TestNote registered with the base class, and keeps
 * the valid-note count and latest note time up to date. Creations and the end of note loading go
 * into the journal passed in, so a test can check their order. Scoring does nothing.
 */
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Nimbrel.TestSupport.Game;

/// <summary>A play style for tests whose note creation does what a style's is expected to do.</summary>
public sealed class TestStyle : IngameBasis
{
    private readonly List<string> journal;

    public TestStyle(PlayContext context, List<string> journal)
        : base(context)
    {
        this.journal = journal;
        maxReachTime = 0f;
    }

    public override void CreateNote(NoteData data)
    {
        // System notes take ids counting down from systemNoteIdx, so each gets its own key in
        // notes.
        if (data.IsSystemNote)
        {
            data.id = systemNoteIdx;
            systemNoteIdx--;
        }
        if (Packet.mirror)
        {
            int n = Mode.lineSet[curLineSet].count;
            data.startLine = n + 1 - data.startLine;
            data.endLine = n + 1 - data.endLine;
            data.flick = data.flick switch
            {
                FlickType.Left => FlickType.Right,
                FlickType.Right => FlickType.Left,
                _ => data.flick,
            };
        }
        var note = new TestNote(this) { name = "Note " + data.id };
        noteParent.Add(note);
        note.Set(data, curLineSet);
        notes.Add(data.id, note);
        if (data.IsValidNote)
            ValidNoteCount++;
        maxReachTime = Math.Max(maxReachTime, data.time);
        journal.Add("create " + data.type);
    }

    public override void AfterNoteLoading() => journal.Add("AfterNoteLoading");

    public override Func<Note>? GetNoteTemplate(NoteData data) => () => new TestNote(this);

    public override string? GetNoteImage(NoteData data) => null;

    public override void AddScore(NoteData data, JudgeType result)
    {
    }
}
