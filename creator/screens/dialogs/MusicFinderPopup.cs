/*
 * Shows the buttons that CreatorMusicFinder creates and destroys through IButtonListView, and
 * reports cancelling through Cancelled. Creating a button hides the hint, and destroying the last
 * one brings it back. The constructor subscribes to the shared InputHub, so Detach has to be
 * called once the popup is no longer needed.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.Creator.Screens.Dialogs;

/// <summary>The music finder on screen: a title, one button per music file (scrolling when many), a hint when there is none, and "No music".</summary>
public sealed class MusicFinderPopup : PopupLayer, IButtonListView
{
    private readonly TemplateButtons buttons;
    private readonly Label emptyHint;

    public MusicFinderPopup(ThemeScope scope)
        : base(scope, "creator_music_finder_title")
    {
        var list = new VerticalStackPanel { Spacing = Spacing.S, HorizontalAlignment = HorizontalAlignment.Center };
        buttons = new TemplateButtons(list);
        Card.Widgets.Add(new ScrollViewer { Content = list, MaxHeight = 560, ShowHorizontalScrollBar = false });
        emptyHint = Ui.Label(scope, FontWeight.Regular, TypeScale.Body, ThemeColorType.Third, key: "creator_music_finder_empty", wrap: true);
        emptyHint.MaxWidth = 900;
        emptyHint.HorizontalAlignment = HorizontalAlignment.Center;
        emptyHint.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        Card.Widgets.Add(emptyHint);
        // Cancelled is looked up at the click, so it may be assigned after construction; while it
        // is null the button does nothing.
        var none = Ui.Button(scope, "creator_music_none", ButtonKind.Solid, () => Cancelled?.Invoke(), minWidth: 360);
        none.Widget.HorizontalAlignment = HorizontalAlignment.Center;
        none.Widget.Margin = new Thickness(0, Spacing.XS, 0, 0);
        Card.Widgets.Add(none.Widget);
        InputHub.Now.KeyDown += OnKey;
    }

    /// <summary>The "No music" control and Escape.</summary>
    public Action? Cancelled { get; set; }

    public IButtonSlot CreateButton()
    {
        emptyHint.Visible = false;
        return buttons.Create(ButtonKind.Tonal, minWidth: 720);
    }

    public void DestroyButton(IButtonSlot button)
    {
        buttons.Destroy(button);
        emptyHint.Visible = buttons.Count == 0;
    }

    /// <summary>
    /// Until this runs, the hub's event keeps a reference to the popup and goes on calling OnKey.
    /// </summary>
    public void Detach() => InputHub.Now.KeyDown -= OnKey;

    private void OnKey(Keys key)
    {
        // The subscription also lasts while the popup is hidden, so without the Visible test
        // Escape pressed elsewhere would cancel here.
        if (Visible && key == Keys.Escape)
            Cancelled?.Invoke();
    }
}
