/*
 * Checks the word and colour the judge text shows for each judgement, that showing it restarts the
 * pop-in from 0, and which styles use this animator.
 */
using Vexcore.Model;
using Vexcore.Styles;

namespace Vexcore.Tests.Styles;

public class NBJudgeTextAnimatorTests
{
    [Theory]
    [InlineData(JudgeType.Miss, "<color=silver>miss</color>")]
    [InlineData(JudgeType.Bad, "<color=blue>bad</color>")]
    [InlineData(JudgeType.Nice, "<color=yellow>nice</color>")]
    [InlineData(JudgeType.Great, "<color=orange>great</color>")]
    [InlineData(JudgeType.Perfect, "<color=cyan>perfect</color>")]
    [InlineData(JudgeType.Fantastic, "<color=magenta>nimbrelic</color>")]
    [InlineData(JudgeType.NotJudged, "earlier")]
    public void JudgementsShowColourTaggedWordsAndPopIn(JudgeType type, string text)
    {
        var word = new NBJudgeTextAnimator();
        // Text set beforehand shows that NotJudged leaves the words as they are, though the text
        // still becomes visible and pops in.
        word.text.text = "earlier";

        word.Show(type);

        Assert.Equal(text, word.text.text);
        Assert.True(word.text.visible);
        Assert.True(word.isAnimating);
        Assert.Equal(0f, word.t);
    }

    [Fact]
    public void TheAppStylesShowTheAppsWordsAndTheExampleTheEnginesOwn()
    {
        var style = new StyleFixture<TheaterBasis>().Load();
        // Recording a judgement straight into Scores must reach the judge text by itself, without
        // a note being played. The other two styles are checked only by the type of their
        // animator.
        style.Game.Scores.Record(2, JudgeType.Fantastic, false, false, true);
        Assert.Equal("<color=magenta>nimbrelic</color>", style.Game.judge.judgeText.text.text);

        Assert.IsType<NBJudgeTextAnimator>(new StyleFixture<StarlightBasis>().Game.judge.judgeText);
        Assert.IsNotType<NBJudgeTextAnimator>(new StyleFixture<Vexcore.Styles.Example.StarlightBasis>().Game.judge.judgeText);
    }
}
