using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Styles;

/// <summary>
/// The style with three note sizes (0 small, 1 large, 2 extra large) and no flick connectors. An extra-large note
/// is placed in the middle of its line set, and a run of them switches the lane panel to its special layout half a
/// second before the first and back half a second before the next note of another size.
/// </summary>
public class TheaterBasis : PlayStyleBasis
{
    public const int ExtraLargeSize = 2;

    /// <summary>Lead of the special-layout switches before the note that causes them, in chart seconds.</summary>
    public const float SpecialLead = 0.5f;

    public static readonly IReadOnlyList<string> ColoredImageKeys =
    [
        "theater/note", "theater/slide-middle", "theater/damage", "theater/hidden", "theater/flick-left",
        "theater/flick-right", "theater/flick-up", "theater/flick-down", "theater/flick-free", "theater/xl",
    ];

    public static readonly IReadOnlyList<string> WhiteImageKeys = [.. ColoredImageKeys.Select(StarlightBasis.WhiteKey)];

    /// <summary>An extra-large note has been made and the special layout has not been left yet.</summary>
    public bool xlAppeared;

    public TheaterBasis(PlayContext context)
        : base(context)
    {
        noteTemplate = [.. Enumerable.Range(0, 8).Select(_ => (Func<Note>)(() => new Note(this)))];
        noteColorImage = [.. ColoredImageKeys];
        noteWhiteImage = [.. WhiteImageKeys];
        judge.judgeText = new NBJudgeTextAnimator();
    }

    /// <summary>
    /// Size 2 means extra large for every note but a line changer, whose size field holds the line set it
    /// changes to.
    /// </summary>
    public static bool IsExtraLarge(NoteData data) => data.size == ExtraLargeSize && data.type != NoteType.LineChanger;

    /// <summary>The one home of the template a record is made from (and the view sizes it by): flicks by direction, then large and extra large.</summary>
    public static int TemplateIndex(NoteData data)
    {
        if (data.flick != FlickType.NotFlick)
            return (int)data.flick + 1;
        return data.size switch
        {
            1 => 1,
            ExtraLargeSize when IsExtraLarge(data) => 7,
            _ => 0,
        };
    }

    public override Func<Note>? GetNoteTemplate(NoteData data) => noteTemplate[TemplateIndex(data)];

    public override string? GetNoteImage(NoteData data) => ImageAt(ImageIndex(data));

    public override void CreateNote(NoteData data)
    {
        (float chartStart, float chartEnd, var chartFlick) = (data.startLine, data.endLine, data.flick);
        PrepareRecord(data);
        bool extraLarge = IsExtraLarge(data);
        if (extraLarge)
            data.startLine = data.endLine = (Mode.lineSet[curLineSet].count + 1) * 0.5f;
        MakeNote(data, data.size switch { 1 => 75f, ExtraLargeSize when extraLarge => 104f, _ => 46f });
        CreateSlideDummy(data, chartStart, chartEnd, chartFlick, onlyWithoutPreviousNotes: true);

        if (extraLarge && !xlAppeared)
        {
            xlAppeared = true;
            CreateNote(SpecialRecord(data, NoteType.SpecialEnterer));
        }
        else if (!extraLarge && data.type != NoteType.SpecialEnterer && xlAppeared)
        {
            xlAppeared = false;
            CreateNote(SpecialRecord(data, NoteType.SpecialLeaver));
        }
        RaiseMaxReachTime(data);
    }

    /// <summary>Holding adds score by the frame's duration.</summary>
    public override void AddHoldingScore() =>
        Scores.Add((int)MathF.Round(FrameTime * 2000f, MidpointRounding.ToEven), 0f);

    /// <summary>Extra large first, then the flick row, then the type; system notes have no image.</summary>
    protected virtual int? ImageIndex(NoteData data)
    {
        if (IsExtraLarge(data))
            return 9;
        if (data.flick != FlickType.NotFlick)
            return 3 + (int)data.flick;
        return data.type switch
        {
            NoteType.Tap or NoteType.HoldStart or NoteType.HoldEnd or NoteType.SlideStart or NoteType.SlideEnd
                or NoteType.SlideDummy => 0,
            NoteType.SlideMiddle => 1,
            NoteType.Damage => 2,
            NoteType.Hidden => 3,
            _ => null,
        };
    }

    protected override void LinkNotes()
    {
        for (int i = 0; i < notes.Count; i++)
            notes.GetAt(i).Value.CreateTail();
    }

    private static NoteData SpecialRecord(NoteData cause, NoteType type) =>
        new(cause.id, 0, cause.time - SpecialLead, cause.speed, 0f, 0f, type, FlickType.NotFlick, cause.color, new List<int>());
}
