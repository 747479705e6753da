/*
 * Holds the judgement, combo and score displays as settable values. The word and the combo start
 * hidden, so setting their text must go with setting their visible flag.
 */
using Nimbrel.App.Play.View;

namespace Nimbrel.App.Tests.PlayView;

public sealed class FakeJudge : IJudgeVisual
{
    public string JudgeWord { get; set; } = "";
    public float JudgeScale { get; set; } = 1f;
    public bool JudgeVisible { get; set; }
    public string ComboText { get; set; } = "";
    public float ComboScale { get; set; } = 1f;
    public bool ComboVisible { get; set; }
    public string ScoreText { get; set; } = "0";
    public string PercentageText { get; set; } = "0.00%";
}
