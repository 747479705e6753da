/*
 * Turns each chart record into a bare TestNote, renumbering and mirroring the record before the
 * note is set up and registered under its id, and writes the calls to a journal the test passes
 * in, so the order of creation and loading can be checked.
 */
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Tests.Game;

/// <summary>A play style for tests whose note creation does what a style's is expected to do.</summary>
internal sealed class TestStyle : IngameBasis
{
    private readonly List<string> journal;

    public TestStyle(List<string> journal)
    {
        this.journal = journal;
        maxReachTime = 0f;
    }

    public override void CreateNote(NoteData data)
    {
        if ((int)data.type > 9)
        {
            data.id = systemNoteIdx;
            systemNoteIdx--;
        }
        if (Packet.mirror)
        {
            // Lines count from 1, so the reflection is count + 1 − line: with five lines, 2
            // becomes 4 and 3 stays put.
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
        var note = new TestNote { name = "Note " + data.id };
        noteParent.Add(note);
        note.Set(data, curLineSet);
        notes.Add(data.id, note);
        if (data.IsValidNote)
            ValidNoteCount++;
        maxReachTime = Math.Max(maxReachTime, data.time);
        journal.Add("create " + data.type);
    }

    public override void AfterNoteLoading() => journal.Add("AfterNoteLoading");
}
