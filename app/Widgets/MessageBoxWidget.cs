/*
 * Lays out a message box as a title, a scrolling body and a row of buttons on the popup's card.
 * SetTexts fills the texts, while CreateButton and DestroyButton change the row one slot at a
 * time. Each button is stored with its own theme scope, which is disposed when that button goes.
 */
using FontStashSharp.RichText;
using Myra.Graphics2D.UI;
using Nimbrel.App.Messages;
using Nimbrel.App.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Widgets;

/// <summary>The message box on screen: title, a body of any length (scrolling past a screenful) and a row of buttons, the first one solid.</summary>
public sealed class MessageBoxWidget : PopupLayer, IMessageBoxView
{
    private readonly Label body;
    private readonly HorizontalStackPanel buttonRow;
    private readonly Dictionary<IButtonSlot, (ThemedButton Button, ThemeScope Scope)> buttons = new();

    public MessageBoxWidget(ThemeScope scope)
        : base(scope)
    {
        body = Ui.Label(scope, FontWeight.Regular, TypeScale.Body, Themes.ThemeColorType.Sub, wrap: true);
        body.HorizontalAlignment = HorizontalAlignment.Center;
        body.TextAlign = TextHorizontalAlignment.Center;
        body.MaxWidth = 1120;
        var scroller = new ScrollViewer { Content = body, MaxHeight = 560, ShowHorizontalScrollBar = false };
        Card.Widgets.Add(scroller);
        buttonRow = new HorizontalStackPanel { Spacing = Spacing.M, HorizontalAlignment = HorizontalAlignment.Center };
        Card.Widgets.Add(buttonRow);
    }

    public void SetTexts(string title, string body)
    {
        TitleLabel.Text = title;
        // An empty title or body is hidden rather than shown as a blank line.
        TitleLabel.Visible = title.Length > 0;
        this.body.Text = body;
        this.body.Visible = body.Length > 0;
    }

    public IButtonSlot CreateButton()
    {
        var scope = new ThemeScope();
        // Counted before this button is stored, so 0 means the row is empty and the button becomes
        // the solid one; with one present the next is tonal.
        var button = new ThemedButton(scope, buttons.Count == 0 ? ButtonKind.Solid : ButtonKind.Tonal, minWidth: 240);
        buttonRow.Widgets.Add(button.Widget);
        buttons[button] = (button, scope);
        buttonRow.Visible = true;
        return button;
    }

    public void DestroyButton(IButtonSlot slot)
    {
        if (!buttons.Remove(slot, out var made))
            return;
        buttonRow.Widgets.Remove(made.Button.Widget);
        made.Scope.Dispose();
        // Hides the row once its last button is gone; CreateButton shows it again.
        buttonRow.Visible = buttons.Count > 0;
    }
}
