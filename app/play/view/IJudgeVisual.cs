namespace Nimbrel.App.Play.View;

/// <summary>The judge's displays: the judgement word (may carry colour tags), the combo, score and percentage texts.</summary>
public interface IJudgeVisual
{
    string JudgeWord { get; }

    float JudgeScale { get; }

    bool JudgeVisible { get; }

    string ComboText { get; }

    float ComboScale { get; }

    bool ComboVisible { get; }

    string ScoreText { get; }

    string PercentageText { get; }
}
