using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Styles;

/// <summary>
/// The five-lane style: notes fall towards a row of lanes, flick notes are joined by connectors. Note templates
/// are indexed by flick; images by the table in <see cref="ImageIndex"/>.
/// </summary>
public class StarlightBasis : PlayStyleBasis
{
    public const float HalfTailWidth = 80f;

    /// <summary>Image keys of the coloured set, by image index.</summary>
    public static readonly IReadOnlyList<string> ColoredImageKeys =
    [
        "starlight/tap", "starlight/hold", "starlight/slide", "starlight/slide-middle", "starlight/damage",
        "starlight/hidden", "starlight/flick-left", "starlight/flick-right", "starlight/flick-up",
        "starlight/flick-down", "starlight/flick-free",
    ];

    /// <summary>Image keys of the white set (tinted by the record colour), by image index.</summary>
    public static readonly IReadOnlyList<string> WhiteImageKeys = [.. ColoredImageKeys.Select(WhiteKey)];

    public StarlightBasis(PlayContext context)
        : base(context)
    {
        noteTemplate = [.. Enumerable.Range(0, 6).Select(_ => (Func<Note>)(() => new Note(this)))];
        noteColorImage = [.. ColoredImageKeys];
        noteWhiteImage = [.. WhiteImageKeys];
        judge.judgeText = new NBJudgeTextAnimator();
    }

    /// <summary>Whether a slide head gets its dummy only when it has no previous notes.</summary>
    protected virtual bool DummyOnlyWithoutPreviousNotes => true;

    public override Func<Note>? GetNoteTemplate(NoteData data) => noteTemplate[(int)data.flick];

    public override string? GetNoteImage(NoteData data) => ImageAt(ImageIndex(data));

    public override void CreateNote(NoteData data)
    {
        (float chartStart, float chartEnd, var chartFlick) = (data.startLine, data.endLine, data.flick);
        PrepareRecord(data);
        MakeNote(data, HalfTailWidth);
        CreateSlideDummy(data, chartStart, chartEnd, chartFlick, DummyOnlyWithoutPreviousNotes);
        RaiseMaxReachTime(data);
    }

    /// <summary>The flick row first, then the type; system notes have no image.</summary>
    protected virtual int? ImageIndex(NoteData data)
    {
        if (data.flick != FlickType.NotFlick)
            return 5 + (int)data.flick;
        return data.type switch
        {
            NoteType.Tap => 0,
            NoteType.HoldStart or NoteType.HoldEnd => 1,
            NoteType.SlideStart or NoteType.SlideEnd or NoteType.SlideDummy => 2,
            NoteType.SlideMiddle => 3,
            NoteType.Damage => 4,
            NoteType.Hidden => 5,
            _ => null,
        };
    }

    protected override void LinkNotes()
    {
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes.GetAt(i).Value;
            note.CreateTail();
            note.CreateConnector();
        }
    }

    internal static string WhiteKey(string key) => key.Replace("/", "/white/", StringComparison.Ordinal);
}
