using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Nimbrel.App.Widgets;

/// <summary>A vertical scroll view that glides to where the mouse wheel and the keyboard send it instead of jumping.</summary>
public sealed class SmoothScrollViewer : ScrollViewer
{
    /// <summary>Pixels scrolled per notch of the wheel (one notch reports 120).</summary>
    public const float PixelsPerNotch = 150;
    private const float NotchDelta = 120;
    private const float Sharpness = 14;

    private float target;
    private float position;
    private float? restore;

    public SmoothScrollViewer()
    {
        ShowHorizontalScrollBar = false;
    }

    public override void OnMouseWheel(float delta) => ScrollTo(target - delta / NotchDelta * PixelsPerNotch);

    public void ScrollTo(float y) => target = Math.Clamp(y, 0, Math.Max(0, ScrollMaximum.Y));

    /// <summary>Where the view is going.</summary>
    public float Target => target;

    /// <summary>Puts the view at <paramref name="y"/> at once, as soon as its content has been laid out.</summary>
    public void RestoreTo(float y) => restore = y;

    /// <summary>Scrolls just far enough that the band from <paramref name="top"/> to <paramref name="bottom"/> is in view.</summary>
    public void Reveal(float top, float bottom)
    {
        float height = ActualBounds.Height;
        if (top < target)
            ScrollTo(top);
        else if (bottom > target + height)
            ScrollTo(bottom - height);
    }

    /// <summary>Per frame: moves a share of the remaining way, the same share per second at any frame rate.</summary>
    public void Step(float deltaTime)
    {
        if (restore is { } wanted && ActualBounds.Height > 0)
        {
            restore = null;
            position = target = Math.Clamp(wanted, 0, Math.Max(0, ScrollMaximum.Y));
            ScrollPosition = new Point(ScrollPosition.X, (int)MathF.Round(position));
            return;
        }
        target = Math.Clamp(target, 0, Math.Max(0, ScrollMaximum.Y));
        // The scroll bar dragged by hand moves the view itself; follow it.
        if (Math.Abs(ScrollPosition.Y - MathF.Round(position)) > 1)
            position = target = ScrollPosition.Y;
        position += (target - position) * (1 - MathF.Exp(-Sharpness * deltaTime));
        if (Math.Abs(target - position) < 0.5f)
            position = target;
        ScrollPosition = new Point(ScrollPosition.X, (int)MathF.Round(position));
    }
}
