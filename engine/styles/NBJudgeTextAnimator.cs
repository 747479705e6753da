/*
 * Lets the base animator handle a judgement first, then replaces the displayed text with a tagged
 * word picked by judgement type.
 */
using Vexcore.Judge;
using Vexcore.Model;

namespace Vexcore.Styles;

/// <summary>The app's judgement word: lower-case and colour-tagged rich text; the best judgement reads "nimbrelic".</summary>
public class NBJudgeTextAnimator : JudgeTextAnimator
{
    public override void Show(JudgeType type)
    {
        base.Show(type);
        string? word = type switch
        {
            JudgeType.Miss => "<color=silver>miss</color>",
            JudgeType.Bad => "<color=blue>bad</color>",
            JudgeType.Nice => "<color=yellow>nice</color>",
            JudgeType.Great => "<color=orange>great</color>",
            JudgeType.Perfect => "<color=cyan>perfect</color>",
            JudgeType.Fantastic => "<color=magenta>nimbrelic</color>",
            _ => null,
        };
        // A type outside the six listed gives null, so the text stays as the base call left it.
        if (word is not null)
            text.text = word;
    }
}
