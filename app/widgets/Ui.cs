using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Widgets;

/// <summary>Builders for the widgets every screen uses, coloured by the theme through the given scope.</summary>
public static class Ui
{
    /// <summary>
    /// A label in a theme colour; with a language key it shows and follows that key's text. Its text is shown as it
    /// stands: a "/" in a path or a file's text is never read as a drawing command.
    /// </summary>
    public static Label Label(ThemeScope scope, FontWeight weight, float size, ThemeColorType color, string? key = null, string? text = null, float alpha = 1, bool wrap = false)
    {
        var label = PlainLabel(weight, size);
        label.SetPlainText(text ?? "");
        label.Wrap = wrap;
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

    /// <summary>A label for texts set with <see cref="SetPlainText"/>.</summary>
    public static Label PlainLabel(FontWeight weight, float size) => new() { Font = TypeScale.Font(weight, size) };

    /// <summary>Shows <paramref name="text"/> as it stands: a "/" (as in a path) is never read as a drawing command.</summary>
    public static void SetPlainText(this Label label, string text) => label.Text = RichTextMarkup.Plain(text);
}
