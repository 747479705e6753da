using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Play.Scenes;

/// <summary>Widgets over the play area, which is dark in every theme: light text and glassy buttons.</summary>
public static class PlayOverlay
{
    public static readonly Color Ink = new(20, 24, 40);

    /// <summary>A light label; with a language key it shows and follows that key's text.</summary>
    public static Label Label(ThemeScope scope, FontWeight weight, float size, string? key = null, float alpha = 1)
    {
        var label = Ui.PlainLabel(weight, size);
        label.TextColor = Color.White * alpha;
        if (key is not null)
            scope.Text(new LabelTint(label, alpha), key);
        return label;
    }

    /// <summary>A translucent light button labelled by a language key.</summary>
    public static Button Button(ThemeScope scope, string key, Action onClick, int minWidth = 200)
    {
        var shapes = ShapeTextures.Now ?? throw new InvalidOperationException("The shapes are made by the window before any screen is built.");
        var shape = shapes.Rounded(Spacing.Radius);
        var label = Label(scope, FontWeight.SemiBold, TypeScale.Caption, key);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Center;
        var button = new Button
        {
            Content = label,
            Background = new TintBrush(shape, Color.White * 0.16f),
            OverBackground = new TintBrush(shape, Color.White * 0.28f),
            PressedBackground = new TintBrush(shape, Color.White * 0.36f),
            DisabledBackground = new TintBrush(shape, Color.White * 0.06f),
            FocusedBackground = new TintBrush(shape, Color.White * 0.16f),
            MinWidth = minWidth,
            Height = 72,
            Padding = new Thickness(Spacing.M, 0),
        };
        PressFeedback.Attach(button);
        button.Click += (_, _) => onClick();
        return button;
    }
}
