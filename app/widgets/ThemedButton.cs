/*
 * Takes the label and brushes of a RoundedButton, registers them with the given ThemeScope for
 * colouring, and passes the widget's clicks on to Clicked.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Widgets;

/// <summary>A rounded button in the theme's colours that lightens under the pointer and shrinks while pressed.</summary>
public sealed class ThemedButton : IButtonSlot
{
    public const int Height = 88;
    private const float TonalAlpha = 0.1f;

    private readonly Label label;

    public ThemedButton(ThemeScope scope, ButtonKind kind, int minWidth = 280, float fontSize = TypeScale.Body)
    {
        var parts = new RoundedButton(Spacing.Radius, fontSize, Spacing.L);
        label = parts.Label;
        Widget = parts.Widget;
        Widget.MinWidth = minWidth;
        Widget.Height = Height;
        var fill = parts.Fill;
        var over = parts.Over;
        // Clicked is looked up at each click, so it can be set or replaced after construction, and
        // null makes a click do nothing.
        Widget.Click += (_, _) => Clicked?.Invoke();

        var text = new LabelTint(label);
        // Solid puts main-coloured text on a sub-coloured fill; otherwise both use the sub colour,
        // with the fill at TonalAlpha.
        if (kind == ButtonKind.Solid)
            scope.Theme(main: [text], sub: [new BrushTint(fill), new HoverTint(over)]);
        else
            scope.Theme(sub: [text, new BrushTint(fill, TonalAlpha), new HoverTint(over, TonalAlpha)]);
    }

    public Button Widget { get; }

    public string Text
    {
        set => label.SetPlainText(value);
    }

    public Action? Clicked { get; set; }
}
