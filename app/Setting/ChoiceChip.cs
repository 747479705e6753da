/*
 * Builds one chip of a choice group as a Myra button whose look follows from two theme colours and
 * a chosen flag. The theme scope delivers the colours through sinks and the owner sets IsOn; both
 * routes end in Refresh, which repaints the fill, hover and text. A click only invokes Clicked and
 * leaves IsOn as it was, so the owner must set it on the chips of the group.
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
        var shape = ShapeTextures.Now!.Rounded(Spacing.Radius - 4);
        fill = new TintBrush(shape, Color.Transparent);
        var overBrush = new TintBrush(shape, Color.Transparent);
        over = new HoverTint(overBrush, WashAlpha);
        label = new Label
        {
            Font = TypeScale.Font(FontWeight.SemiBold, fontSize),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        Widget = new Button
        {
            Content = label,
            Background = fill,
            OverBackground = overBrush,
            PressedBackground = overBrush,
            FocusedBackground = fill,
            Width = width,
            Height = height,
            Padding = new Thickness(Spacing.XS, 0),
        };
        PressFeedback.Attach(Widget);
        Widget.Click += (_, _) => Clicked?.Invoke();
        // Registered last because each sink calls Refresh, which uses the label, both brushes and
        // Widget.
        scope.Theme(main: [new ColorSink(c => { main = c; Refresh(); })], sub: [new ColorSink(c => { sub = c; Refresh(); })]);
    }

    public Button Widget { get; }

    public Action? Clicked { get; set; }

    public string Text
    {
        set => label.Text = value;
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
        // Scaling a colour scales its alpha too: an opaque sub at 0.1 gives an alpha of about 25
        // of 255.
        fill.Color = chosen ? sub : sub * WashAlpha;
        over.Tint = sub;
        // A chosen chip keeps its solid fill under the pointer. PressedBackground still holds the
        // hover brush, so it serves to restore it afterwards.
        if (chosen)
            Widget.OverBackground = fill;
        else
            Widget.OverBackground = Widget.PressedBackground;
        label.TextColor = chosen ? main : sub;
    }
}
