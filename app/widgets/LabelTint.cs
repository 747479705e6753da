using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Widgets;

/// <summary>A label's text colour, and its text, as the screen logic sets them.</summary>
public sealed class LabelTint(Label label, float alpha = 1) : IThemeGraphic, ITextTarget
{
    public Color Tint
    {
        set => label.TextColor = value * alpha;
    }

    public string Text
    {
        set => label.SetPlainText(value);
    }
}
