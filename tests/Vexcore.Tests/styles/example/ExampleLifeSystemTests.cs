/*
 * Checks how the example's life gauge drains by judgement and ends the play when it is empty. The
 * life system is added to the game's animators before the start, after which judgements are
 * recorded directly on Scores and frames are stepped to update the slider.
 */
using Vexcore.Model;
using Vexcore.Styles.Example;

namespace Vexcore.Tests.Styles.Example;

public class ExampleLifeSystemTests
{
    [Theory]
    [InlineData(JudgeType.Miss, false, 10)]
    [InlineData(JudgeType.Miss, true, 20)]
    [InlineData(JudgeType.Bad, false, 20)]
    [InlineData(JudgeType.Bad, true, 34)]
    public void JudgementsDrainTheGaugeAndAnEmptyOneEndsThePlay(JudgeType result, bool flick, int judgementsToEnd)
    {
        var play = new PlayFixture().Ready();
        var life = new ExampleLifeSystem(play.Game);
        play.Game.animators.Add(life);
        play.Game.StartGame();
        play.Step(0.01f);
        Assert.Equal((100f, 100f), (life.lifeSlider.maxValue, life.lifeSlider.value));

        // A round drains once: Perfect restores nothing and the silent record, the third, costs
        // nothing. A Bad flick fits a drain of 3, so 33 rounds leave 100 − 99 = 1 and the 34th
        // judgement ends the play.
        for (int i = 1; i < judgementsToEnd; i++)
        {
            play.Game.Scores.Record(3, result, flick, false, true);
            play.Game.Scores.Record(3, JudgeType.Perfect, flick, false, true);
            play.Game.Scores.Record(3, result, flick, true, true);
        }
        play.Step(0.01f);
        Assert.False(play.Game.IsEnded);
        Assert.Equal(life.life, life.lifeSlider.value);
        Assert.InRange(life.life, 1, 10);

        play.Game.Scores.Record(3, result, flick, false, true);
        Assert.True(play.Game.IsEnded);
        var result1 = play.Game.Result;
        // A judgement after the end must not end the play again, which would replace the Result
        // object.
        play.Game.Scores.Record(3, result, flick, false, true);
        Assert.Same(result1, play.Game.Result);
    }
}
