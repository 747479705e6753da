using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Widgets;

/// <summary>
/// The parts of a rounded text button: its fill and the brush shown under the pointer and while pressed, both
/// tinted by whoever owns them, a centred label, and the shrink while pressed. The caller sizes it.
/// </summary>
public sealed class RoundedButton
{
    public RoundedButton(int cornerRadius, float fontSize, int horizontalPadding)
    {
        var shape = (ShapeTextures.Now ?? throw new InvalidOperationException("The shapes are made by the window before any screen is built.")).Rounded(cornerRadius);
        Fill = new TintBrush(shape, Color.Transparent);
        Over = new TintBrush(shape, Color.Transparent);
        Label = new Label
        {
            Font = TypeScale.Font(FontWeight.SemiBold, fontSize),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        Widget = new Button
        {
            Content = Label,
            Background = Fill,
            OverBackground = Over,
            PressedBackground = Over,
            FocusedBackground = Fill,
            Padding = new Thickness(horizontalPadding, 0),
        };
        PressFeedback.Attach(Widget);
    }

    public Button Widget { get; }

    public Label Label { get; }

    public TintBrush Fill { get; }

    public TintBrush Over { get; }
}
