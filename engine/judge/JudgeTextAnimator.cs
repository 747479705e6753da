/*
 * Show picks the word and restarts the clock t; Animate then scales the word by t and hides it
 * once the time is up. A new judgement during that time starts the pop-in over.
 */
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Judge;

/// <summary>The word of the latest judgement, popping in from half size and vanishing after 0.7 s.</summary>
public class JudgeTextAnimator : IFrameAnimator
{
    public TextDisplay text = new();
    public float t;
    public bool isAnimating;

    public virtual void Animate(float frameTime)
    {
        if (!isAnimating)
            return;
        // Tested before t advances, so hiding takes one further call: with 0.25 s frames, t is 0,
        // 0.25 and 0.5 while shown, and the fourth call hides the word.
        if (t < 0.7f)
        {
            text.scale = PopIn.ScaleAt(t);
            t += frameTime;
        }
        else
        {
            text.visible = false;
            isAnimating = false;
        }
    }

    public virtual void Show(JudgeType type)
    {
        string? word = type switch
        {
            JudgeType.Miss => "MISS",
            JudgeType.Bad => "BAD",
            JudgeType.Nice => "NICE",
            JudgeType.Great => "GREAT",
            JudgeType.Perfect => "PERFECT",
            JudgeType.Fantastic => "FANTASTIC",
            _ => null,
        };
        if (word is not null)
            text.text = word;
        text.visible = true;
        t = 0f;
        isAnimating = true;
    }
}
