using Vexcore.Game;
using Vexcore.Judge;
using Vexcore.Model;

namespace Vexcore.Styles.Example;

/// <summary>
/// The example life gauge: misses and bad judgements cost life (less on flick notes) and an empty gauge ends the
/// play. Add it to the game's animators; it starts listening to the judgements on its first frame.
/// </summary>
public class ExampleLifeSystem : IFrameAnimator
{
    private bool started;

    public int life = 100;
    public int maxLife = 100;
    public SliderDisplay lifeSlider = new();

    public ExampleLifeSystem(IngameBasis game)
    {
        Game = game;
    }

    public IngameBasis Game { get; }

    public void Animate(float frameTime)
    {
        if (!started)
        {
            started = true;
            Game.Scores.Judged += OnJudge;
            lifeSlider.maxValue = maxLife;
        }
        lifeSlider.value = life;
    }

    private void OnJudge(Judgement judgement)
    {
        var result = judgement.Result;
        bool isFlick = judgement.Flick;
        if (result == JudgeType.Miss)
            life -= isFlick ? 5 : 10;
        else if (result == JudgeType.Bad)
            life -= isFlick ? 3 : 5;
        // The first empty gauge ends the play; later judgements leave its result as it was.
        if (life <= 0 && !Game.IsEnded)
            Game.EndGame();
    }
}
