/*
 * Show sets the number and restarts the clock t, which Animate advances frame by frame until the
 * pop-in stops; the number then stays visible until a combo below 2 hides it.
 */
using System.Globalization;
using Vexcore.Game;

namespace Vexcore.Judge;

/// <summary>The combo count, shown from a combo of 2 with a 0.2 s pop-in.</summary>
public class JudgeComboAnimator : IFrameAnimator
{
    public DisplayBox body = new();
    public TextDisplay text = new() { visible = true };
    public float t;
    public bool isAnimating;

    public virtual void Animate(float frameTime)
    {
        if (!isAnimating)
            return;
        if (t < 0.2f)
        {
            // Scaled before t advances, so the first frame shows the starting size.
            body.scale = PopIn.ScaleAt(t);
            t += frameTime;
        }
        else
        {
            body.scale = 1f;
            isAnimating = false;
        }
    }

    public virtual void Show(int n)
    {
        if (n < 2)
        {
            body.visible = false;
            return;
        }
        body.visible = true;
        text.ShowNumber(n, CultureInfo.InvariantCulture);
        t = 0f;
        isAnimating = true;
    }
}
