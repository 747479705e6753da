/*
 * Draws a chip from two theme colours and an on/off state. The scope delivers the colours through
 * two sinks and IsOn sets the state; each change ends in Refresh, which derives fill, hover and
 * label colours from all three. A click only invokes Clicked, so the chip stays as it is until its
 * owner sets IsOn.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Setting;

/// <summary>
/// A rounded button of a group of choices: filled with the sub colour while chosen, a light wash of it otherwise
/// (the frame rates, the lane counts, the lane keys).
/// </summary>
public sealed class ChoiceChip : ISwitch
{
    private const float WashAlpha = 0.1f;

    private readonly Label label;
    private readonly TintBrush fill;
    private readonly HoverTint over;
    private Color main = Color.White;
    private Color sub = Color.Black;
    private bool chosen;

    public ChoiceChip(ThemeScope scope, int width, int height, float fontSize = TypeScale.Caption + 4)
    {
        var parts = new RoundedButton(Spacing.Radius - 4, fontSize, Spacing.XS);
        label = parts.Label;
        fill = parts.Fill;
        over = new HoverTint(parts.Over, WashAlpha);
        Widget = parts.Widget;
        Widget.Width = width;
        Widget.Height = height;
        Widget.Click += (_, _) => Clicked?.Invoke();
        scope.Theme(main: [new ColorSink(c => { main = c; Refresh(); })], sub: [new ColorSink(c => { sub = c; Refresh(); })]);
    }

    public Button Widget { get; }

    public Action? Clicked { get; set; }

    public string Text
    {
        set => label.SetPlainText(value);
    }

    public bool IsOn
    {
        get => chosen;
        set
        {
            chosen = value;
            Refresh();
        }
    }

    private void Refresh()
    {
        // The multiplication scales alpha too: an opaque sub colour of alpha 255 gives a wash of
        // about 25.
        fill.Color = chosen ? sub : sub * WashAlpha;
        over.Tint = sub;
        // While chosen, hovering keeps the full fill instead of switching to the wash.
        if (chosen)
            Widget.OverBackground = fill;
        else
            Widget.OverBackground = Widget.PressedBackground;
        label.TextColor = chosen ? main : sub;
    }
}
