using System.Globalization;
using Vexcore.Game;

namespace Vexcore.Styles.Example;

/// <summary>Shows where finger 0 touches the play area, as "(x, y)".</summary>
public class TouchChecker : IFrameAnimator
{
    public TextDisplay firstTouchText = new() { visible = true };

    /// <summary>Part of the example scene; not written.</summary>
    public TextDisplay secondTouchText = new() { visible = true };

    public TouchChecker(IngameBasis game)
    {
        Game = game;
    }

    public IngameBasis Game { get; }

    public void Animate(float frameTime)
    {
        var touches = Game.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId != 0)
                continue;
            var pos = Game.GetTouchPos(touches[i].position);
            firstTouchText.text = string.Create(CultureInfo.InvariantCulture, $"({pos.X:F2}, {pos.Y:F2})");
        }
    }
}
