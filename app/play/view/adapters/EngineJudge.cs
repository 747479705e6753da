using Vexcore.Judge;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>The judge's displays as the view reads them; the engine keeps the texts and only rewrites them when they change.</summary>
public sealed class EngineJudge(JudgeBasis judge) : IJudgeVisual
{
    public string JudgeWord => judge.judgeText.text.text;

    public float JudgeScale => judge.judgeText.text.scale;

    public bool JudgeVisible => judge.judgeText.text.visible;

    public string ComboText => judge.comboText.text.text;

    public float ComboScale => judge.comboText.body.scale;

    public bool ComboVisible => judge.comboText.body.visible && judge.comboText.text.visible;

    public string ScoreText => judge.scoreText.visible ? judge.scoreText.text : "";

    public string PercentageText => judge.percentageText.visible ? judge.percentageText.text : "";
}
