using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using FontStashSharp.RichText;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Nimbrel.App.Messages;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;

namespace Nimbrel.App.Widgets;

/// <summary>The message box on screen: title, a body of any length (scrolling past a screenful) and a row of buttons, the first one solid.</summary>
public sealed class MessageBoxWidget : PopupLayer, IMessageBoxView
{
    private readonly Label body;
    private readonly HorizontalStackPanel buttonRow;
    private readonly TemplateButtons buttons;
    private long shownInFrame = -1;

    public MessageBoxWidget(ThemeScope scope)
        : base(scope)
    {
        body = Ui.Label(scope, FontWeight.Regular, TypeScale.Body, Themes.ThemeColorType.Sub, wrap: true);
        body.HorizontalAlignment = HorizontalAlignment.Center;
        body.TextAlign = TextHorizontalAlignment.Center;
        body.MaxWidth = 1120;
        body.VerticalSpacing = Spacing.XS;
        var scroller = new ScrollViewer { Content = body, MaxHeight = 560, ShowHorizontalScrollBar = false };
        Card.Widgets.Add(scroller);
        buttonRow = new HorizontalStackPanel { Spacing = Spacing.M, HorizontalAlignment = HorizontalAlignment.Center };
        Card.Widgets.Add(buttonRow);
        buttons = new TemplateButtons(buttonRow);
        InputHub.Now.KeyDown += OnKey;
    }

    public void SetTexts(string title, string body)
    {
        TitleLabel.SetPlainText(title);
        TitleLabel.Visible = title.Length > 0;
        this.body.Text = RichTextMarkup.ToLabelCommands(body);
        this.body.Visible = body.Length > 0;
    }

    public IButtonSlot CreateButton()
    {
        var button = buttons.Create(buttons.Count == 0 ? ButtonKind.Solid : ButtonKind.Tonal, minWidth: 240);
        buttonRow.Visible = true;
        shownInFrame = MainThread.Scheduler.FrameCount;
        return button;
    }

    public void DestroyButton(IButtonSlot button)
    {
        buttons.Destroy(button);
        buttonRow.Visible = buttons.Count > 0;
    }

    // Enter answers with the first button, Escape with the last; never in the frame the buttons were made,
    // so that the key that opened the box does not also answer it.
    private void OnKey(Keys key)
    {
        if (!Visible || buttons.Count == 0 || MainThread.Scheduler.FrameCount == shownInFrame)
            return;
        if (key == Keys.Enter)
            buttons.First.Clicked?.Invoke();
        else if (key == Keys.Escape)
            buttons.Last.Clicked?.Invoke();
    }
}
