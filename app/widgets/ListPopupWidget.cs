/*
 * Fills the card built by PopupLayer with a scrolling column, and leaves making and removing its
 * buttons to TemplateButtons, which works on that column.
 */
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Widgets;

/// <summary>A popup with a title and a column of choices (the language choice).</summary>
public sealed class ListPopupWidget : PopupLayer, IButtonListView
{
    private readonly TemplateButtons buttons;

    public ListPopupWidget(ThemeScope scope, string titleKey)
        : base(scope, titleKey)
    {
        var list = new VerticalStackPanel { Spacing = Spacing.S, HorizontalAlignment = HorizontalAlignment.Center };
        buttons = new TemplateButtons(list);
        // The height cap makes a long list scroll instead of stretching the card.
        Card.Widgets.Add(new ScrollViewer { Content = list, MaxHeight = 640, ShowHorizontalScrollBar = false });
    }

    public IButtonSlot CreateButton() => buttons.Create(ButtonKind.Tonal, minWidth: 560);

    public void DestroyButton(IButtonSlot button) => buttons.Destroy(button);
}
