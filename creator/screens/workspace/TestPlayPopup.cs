/*
 * Asks how a test play should run and hands the answer to a callback. The constructor builds the
 * fixed parts once, while Open replaces the mode buttons each time and shows the popup. A click on
 * a mode closes the popup and then calls the callback with that mode and the current auto play
 * choice. Detach has to be called when the owning scene is left.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Languages;
using MessageBox = Nimbrel.App.Messages.MessageBox;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Creator.Screens.Widgets;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Mode;

namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>The test play's choices: auto play or by hand, and one button per mode that fits the chart's lane count.</summary>
public sealed class TestPlayPopup : PopupLayer
{
    private readonly VerticalStackPanel modes;
    private readonly ChipRow playBy;
    private readonly Label note;
    /// <summary>
    /// One scope per mode button, kept so that Open and Detach can dispose them.
    /// </summary>
    private readonly List<ThemeScope> modeScopes = new();
    /// <summary>
    /// Survives closing, so the next opening offers the last choice again; chip 0 stands for true.
    /// </summary>
    private bool autoPlay = true;

    public TestPlayPopup(ThemeScope scope)
        : base(scope, "creator_test_play_title")
    {
        playBy = new ChipRow(scope, ["creator_test_play_auto", "creator_test_play_by_hand"], keys: true, chipWidth: 300, chosen: i => autoPlay = i == 0);
        playBy.Widget.HorizontalAlignment = HorizontalAlignment.Center;
        Card.Widgets.Add(playBy.Widget);
        note = Ui.Label(scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, wrap: true);
        note.HorizontalAlignment = HorizontalAlignment.Center;
        note.MaxWidth = 900;
        Card.Widgets.Add(note);
        modes = new VerticalStackPanel { Spacing = Spacing.S, HorizontalAlignment = HorizontalAlignment.Center };
        // Beyond a height of 480 the list scrolls instead of stretching the card.
        Card.Widgets.Add(new ScrollViewer { Content = modes, MaxHeight = 480, ShowHorizontalScrollBar = false });
        var cancel = Ui.Button(scope, "messagebox_button_cancel", ButtonKind.Tonal, Close, minWidth: 320);
        cancel.Widget.HorizontalAlignment = HorizontalAlignment.Center;
        Card.Widgets.Add(cancel.Widget);
        // Stays subscribed while the popup is hidden, hence the Visible test in OnKey.
        InputHub.Now.KeyDown += OnKey;
    }

    /// <summary>Shows the modes that fit; <paramref name="start"/> is called with the chosen mode and whether to play automatically.</summary>
    public void Open(IReadOnlyList<VexcoreMode> fitting, string startNote, Action<VexcoreMode, bool> start)
    {
        modes.Widgets.Clear();
        foreach (var old in modeScopes)
            old.Dispose();
        modeScopes.Clear();
        foreach (var mode in fitting)
        {
            // A scope of its own lets the button be dropped at the next opening without touching
            // the scope of the fixed parts.
            var modeScope = new ThemeScope();
            modeScopes.Add(modeScope);
            var button = new ThemedButton(modeScope, ButtonKind.Solid, minWidth: 640) { Text = mode.name ?? "?" };
            button.Clicked = () =>
            {
                // Closes first, because the callback may change the scene or bring up the message
                // box.
                Close();
                start(mode, autoPlay);
            };
            modes.Widgets.Add(button.Widget);
        }
        note.Text = fitting.Count == 0 ? LanguageManager.Text("creator_test_play_no_mode") : startNote;
        playBy.Show(autoPlay ? 0 : 1);
        Play(MessageBox.AppearState);
        Visible = true;
    }

    public void Refresh()
    {
        if (Visible)
            playBy.Show(autoPlay ? 0 : 1);
    }

    /// <summary>
    /// Serves the cancel button, the mode buttons and Escape; does nothing when the popup is
    /// already hidden.
    /// </summary>
    public void Close()
    {
        if (Visible)
            new PopupPanel(this).Close();
    }

    public void Detach()
    {
        InputHub.Now.KeyDown -= OnKey;
        foreach (var old in modeScopes)
            old.Dispose();
    }

    private void OnKey(Keys key)
    {
        if (Visible && key == Keys.Escape)
            Close();
    }
}
