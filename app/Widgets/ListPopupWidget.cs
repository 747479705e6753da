/*
 * Fills a popup card with a scrolling column of buttons that the caller adds and removes through
 * slots. Each button has its own theme scope, and the dictionary keeps the two together under the
 * slot, so that removing one button ends its theming without touching the others.
 */
using Myra.Graphics2D.UI;
using Nimbrel.App.UI;

namespace Nimbrel.App.Widgets;

/// <summary>A popup with a title and a column of choices (the language choice).</summary>
public sealed class ListPopupWidget : PopupLayer, IButtonListView
{
    private readonly VerticalStackPanel list;
    private readonly Dictionary<IButtonSlot, (ThemedButton Button, ThemeScope Scope)> buttons = new();

    public ListPopupWidget(ThemeScope scope, string titleKey)
        : base(scope, titleKey)
    {
        list = new VerticalStackPanel { Spacing = Spacing.S, HorizontalAlignment = HorizontalAlignment.Center };
        Card.Widgets.Add(new ScrollViewer { Content = list, MaxHeight = 640, ShowHorizontalScrollBar = false });
    }

    public IButtonSlot CreateButton()
    {
        var scope = new ThemeScope();
        var button = new ThemedButton(scope, ButtonKind.Tonal, minWidth: 560);
        list.Widgets.Add(button.Widget);
        buttons[button] = (button, scope);
        return button;
    }

    public void DestroyButton(IButtonSlot slot)
    {
        // An unknown or already destroyed slot is ignored, so a second call does nothing.
        if (!buttons.Remove(slot, out var made))
            return;
        list.Widgets.Remove(made.Button.Widget);
        made.Scope.Dispose();
    }
}
