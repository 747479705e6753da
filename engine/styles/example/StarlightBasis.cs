using Vexcore.Model;

namespace Vexcore.Styles.Example;

/// <summary>
/// The engine's example style: the app's Starlight style, except that every slide head gets a dummy and the
/// dummy has no image of its own.
/// </summary>
public class StarlightBasis : Styles.StarlightBasis
{
    public StarlightBasis(Game.PlayContext context)
        : base(context)
    {
        judge.judgeText = new Judge.JudgeTextAnimator();
    }

    protected override bool DummyOnlyWithoutPreviousNotes => false;

    protected override int? ImageIndex(NoteData data) =>
        data.flick == FlickType.NotFlick && data.type == NoteType.SlideDummy ? null : base.ImageIndex(data);
}
