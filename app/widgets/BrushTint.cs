using Microsoft.Xna.Framework;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;

namespace Nimbrel.App.Widgets;

/// <summary>A fill that takes a theme colour, at an opacity of its own.</summary>
public sealed class BrushTint(TintBrush brush, float alpha = 1) : IThemeGraphic
{
    public Color Tint
    {
        set => brush.Color = value * alpha;
    }
}
