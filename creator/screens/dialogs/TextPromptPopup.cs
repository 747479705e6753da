/*
 * Builds the card that asks for one line of text and reports the decision through Answered, true
 * for confirm and false for cancel. TextPrompt installs that callback and turns it into awaitable
 * answers, while this class only holds the widgets and the key handling. The constructor
 * subscribes to the shared input hub, so the owner must call Detach when the popup is no longer
 * needed.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.Creator.Screens.Dialogs;

/// <summary>A popup with a title, a hint, one text input and confirm and cancel buttons; Enter confirms, Escape cancels.</summary>
public sealed class TextPromptPopup : PopupLayer, ITextPromptView
{
    private readonly TextBox input;

    public TextPromptPopup(ThemeScope scope, string titleKey, string hintKey, string confirmKey)
        : base(scope, titleKey)
    {
        var hint = Ui.Label(scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, key: hintKey, wrap: true);
        hint.MaxWidth = 900;
        hint.HorizontalAlignment = HorizontalAlignment.Center;
        hint.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        Card.Widgets.Add(hint);
        // One brush serves both the normal and the focused background, so a single tint colours
        // both states.
        var fill = new TintBrush(ShapeTextures.Now!.Rounded(Spacing.Radius), Color.White);
        input = new TextBox
        {
            Font = TypeScale.Font(FontWeight.Regular, TypeScale.Body),
            Background = fill,
            FocusedBackground = fill,
            Padding = new Thickness(Spacing.L, Spacing.M),
            Height = 96,
            Width = 900,
            HorizontalAlignment = HorizontalAlignment.Center,
            TextVerticalAlignment = VerticalAlignment.Center,
        };
        scope.Theme(sub: [new BrushTint(fill, 0.08f), new TextBoxTint(input)]);
        Card.Widgets.Add(input);
        var row = new HorizontalStackPanel { Spacing = Spacing.M, HorizontalAlignment = HorizontalAlignment.Center };
        row.Widgets.Add(Ui.Button(scope, confirmKey, ButtonKind.Solid, () => Answered?.Invoke(true), minWidth: 240).Widget);
        row.Widgets.Add(Ui.Button(scope, "messagebox_button_cancel", ButtonKind.Tonal, () => Answered?.Invoke(false), minWidth: 240).Widget);
        Card.Widgets.Add(row);
        // The subscription also lasts while the popup is hidden, which is why OnKey tests Visible
        // first.
        InputHub.Now.KeyDown += OnKey;
    }

    public string Text
    {
        get => input.Text ?? "";
        set => input.Text = value;
    }

    public Action<bool>? Answered { get; set; }

    /// <summary>
    /// This hides the base property instead of overriding it: setting Visible through a PopupLayer
    /// reference skips the focus and selection below.
    /// </summary>
    public new bool Visible
    {
        get => base.Visible;
        set
        {
            base.Visible = value;
            if (value)
            {
                // What is typed replaces the suggested name.
                input.SetKeyboardFocus();
                input.SelectAll();
            }
        }
    }

    public void Detach() => InputHub.Now.KeyDown -= OnKey;

    // A message box over the popup takes the keys itself.
    private void OnKey(Keys key)
    {
        if (!Visible || Nimbrel.App.Messages.MessageBox.Now?.body.Visible == true)
            return;
        // Keys use the same callback as the buttons, so TextPrompt handles both alike.
        if (key == Keys.Enter)
            Answered?.Invoke(true);
        else if (key == Keys.Escape)
            Answered?.Invoke(false);
    }

    /// <summary>
    /// Lets the theme colour the typed text; both colours are set so it looks the same with and
    /// without focus.
    /// </summary>
    private sealed class TextBoxTint(TextBox box) : IThemeGraphic
    {
        public Color Tint
        {
            set
            {
                box.TextColor = value;
                box.FocusedTextColor = value;
            }
        }
    }
}
