using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Nimbrel.App.Setting;

/// <summary>A scroll viewer that moves a comfortable distance per notch of the mouse wheel.</summary>
public sealed class WheelScrollViewer : ScrollViewer
{
    private const int NotchPixels = 120;

    public override void OnMouseWheel(float delta)
    {
        if (delta == 0)
            return;
        int y = Math.Clamp(ScrollPosition.Y - Math.Sign(delta) * NotchPixels, 0, Math.Max(0, ScrollMaximum.Y));
        ScrollPosition = new Point(ScrollPosition.X, y);
    }
}
