using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Widgets;

/// <summary>Builders for the widgets every screen uses, coloured by the theme through the given scope.</summary>
public static class Ui
{
    /// <summary>A label in a theme colour; with a language key it shows and follows that key's text.</summary>
    public static Label Label(ThemeScope scope, FontWeight weight, float size, ThemeColorType color, string? key = null, string? text = null, float alpha = 1, bool wrap = false)
    {
        var label = new Label { Font = TypeScale.Font(weight, size), Text = text ?? "", Wrap = wrap };
        var tint = new LabelTint(label, alpha);
        switch (color)
        {
            case ThemeColorType.Main: scope.Theme(main: [tint]); break;
            case ThemeColorType.Sub: scope.Theme(sub: [tint]); break;
            default: scope.Theme(third: [tint]); break;
        }
        if (key is not null)
            scope.Text(tint, key);
        return label;
    }

    /// <summary>A button whose label is the text of a language key.</summary>
    public static ThemedButton Button(ThemeScope scope, string key, ButtonKind kind, Action onClick, int minWidth = 280)
    {
        var button = new ThemedButton(scope, kind, minWidth) { Clicked = onClick };
        scope.Text(button, key);
        return button;
    }
}
