using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Styles;

/// <summary>
/// What the play styles share: the steps of making a live note from a record, the slide dummy, the scoring rule,
/// and a play that starts on the first line set whatever line changes the chart holds.
/// </summary>
public abstract class PlayStyleBasis : IngameBasis
{
    protected PlayStyleBasis(PlayContext context)
        : base(context)
    {
        maxReachTime = 0f;
    }

    /// <summary>
    /// Line changers move <see cref="IngameBasis.curLineSet"/> while the chart is read, so that later notes are
    /// bound to and mirrored in their own line set; the play itself begins on line set 0, where the panels do.
    /// </summary>
    public sealed override void AfterNoteLoading()
    {
        curLineSet = 0;
        LinkNotes();
    }

    /// <summary>Adds score and accuracy for one judgement, by the combo already counting it.</summary>
    public override void AddScore(NoteData data, JudgeType result)
    {
        int n = ValidNoteCount;
        float fullShare = n > 0 ? 100f / n : 0f;
        (float share, float points) = result switch
        {
            JudgeType.Miss => (0f, 0f),
            JudgeType.Bad => (fullShare * 0.1f, 100f),
            JudgeType.Nice => (fullShare * 0.4f, 400f),
            JudgeType.Great => (fullShare * 0.7f, 700f),
            JudgeType.Fantastic => (fullShare * 1.1f, 1100f),
            _ => (fullShare, 1000f),
        };
        Scores.Add((int)MathF.Round(points * ComboMultiplier((float)Scores.Combo / n), MidpointRounding.ToEven), share);
    }

    /// <summary>Links holds, slides and flick groups once every note is made.</summary>
    protected abstract void LinkNotes();

    /// <summary>System notes get the next system id (a line changer also moves the current line set); mirroring flips lanes and sideways flicks.</summary>
    protected void PrepareRecord(NoteData data)
    {
        if (data.IsSystemNote)
        {
            data.id = systemNoteIdx;
            systemNoteIdx--;
            if (data.type == NoteType.LineChanger)
                curLineSet = data.size;
        }
        if (Packet.mirror)
        {
            int n = Mode.lineSet[curLineSet].count;
            data.startLine = n + 1 - data.startLine;
            data.endLine = n + 1 - data.endLine;
            data.flick = MirroredFlick(data.flick);
        }
    }

    /// <summary>Makes, binds and registers the live note of a prepared record and counts it when valid.</summary>
    protected Note MakeNote(NoteData data, float halfTailWidth)
    {
        var template = GetNoteTemplate(data) ?? throw new InvalidOperationException("No note template for note " + data.id + ".");
        var note = NewNote(data, template);
        noteParent.Add(note);
        note.name = "Note " + data.id;
        note.Set(data, curLineSet);
        note.halfTailWidth = halfTailWidth;
        notes.Add(data.id, note);
        if (data.IsValidNote)
            ValidNoteCount++;
        return note;
    }

    /// <summary>
    /// A slide head without previous notes gets a stand-in that shows it at its start until it is hit. The
    /// stand-in is made from the lanes the chart gave (<paramref name="chartStartLine"/>, <paramref name="chartEndLine"/>,
    /// <paramref name="chartFlick"/>), so that mirroring in <see cref="IngameBasis.CreateNote"/> puts it where the head is.
    /// </summary>
    protected void CreateSlideDummy(NoteData data, float chartStartLine, float chartEndLine, FlickType chartFlick, bool onlyWithoutPreviousNotes)
    {
        if (data.type != NoteType.SlideStart || (onlyWithoutPreviousNotes && HasPreviousNotes(data)))
            return;
        CreateNote(new NoteData(data.id, data.size, data.time, data.speed, chartStartLine, chartEndLine,
            NoteType.SlideDummy, chartFlick, data.color, new List<int> { data.id }));
    }

    protected void RaiseMaxReachTime(NoteData data) => maxReachTime = MathF.Max(maxReachTime, data.time);

    /// <summary>The image key at <paramref name="index"/> of the white set when notes are coloured, else of the coloured set.</summary>
    protected string? ImageAt(int? index)
    {
        var images = IsNoteColored ? noteWhiteImage : noteColorImage;
        return index is int i && i >= 0 && i < images.Length ? images[i] : null;
    }

    private static FlickType MirroredFlick(FlickType flick) => flick switch
    {
        FlickType.Left => FlickType.Right,
        FlickType.Right => FlickType.Left,
        _ => flick,
    };

    // Only ids above 0 name previous notes.
    private static bool HasPreviousNotes(NoteData data)
    {
        foreach (int id in data.prevIds)
        {
            if (id > 0)
                return true;
        }
        return false;
    }

    private static float ComboMultiplier(float c) => c switch
    {
        < 0.05f => 1f,
        < 0.1f => 1.1f,
        < 0.25f => 1.2f,
        < 0.5f => 1.3f,
        < 0.7f => 1.4f,
        < 0.8f => 1.5f,
        < 0.9f => 1.7f,
        <= 1.0f => 2f,
        _ => 2.4f,
    };
}
