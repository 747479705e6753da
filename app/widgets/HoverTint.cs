using Microsoft.Xna.Framework;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;

namespace Nimbrel.App.Widgets;

/// <summary>The fill of a button under the pointer: its theme colour moved a step towards contrast.</summary>
public sealed class HoverTint(TintBrush brush, float alpha = 1) : IThemeGraphic
{
    public Color Tint
    {
        set
        {
            float luma = (0.299f * value.R + 0.587f * value.G + 0.114f * value.B) / 255f;
            var shifted = luma > 0.5f ? Color.Lerp(value, Color.Black, 0.14f) : Color.Lerp(value, Color.White, 0.22f);
            brush.Color = shifted * Math.Min(1, alpha * 1.8f);
        }
    }
}
