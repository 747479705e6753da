/*
 * Shows the progress of a running Drive transfer by copying the state of a CloudSyncDisplayer into
 * labels and a bar. Show stores the displayer, makes the panel visible and starts Follow, which
 * calls Refresh once per frame until the panel is no longer visible. The Cancel button and the
 * Escape key both lead to Cancel, which passes the request to the displayer. The panel keeps no
 * progress of its own, so all that it shows comes from the displayer last given to Show.
 */
using Nimbrel.Platform.Hosting;
using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using MessageBox = Nimbrel.App.Messages.MessageBox;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Cloud.Sync;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;

namespace Nimbrel.App.Cloud;

/// <summary>
/// The progress panel of a Drive transfer: title and body, the phase, the folder or file being moved (with its bytes
/// when it is large), a progress bar over the folders, and Cancel (Escape too). It lives above every screen.
/// </summary>
public sealed class CloudSyncPanel : PopupLayer, ICloudPanelView
{
    private const int BarWidth = 880;

    private readonly Label body;
    private readonly Label state;
    private readonly Label file;
    private readonly Label bytes;
    private readonly Panel barFill;
    private readonly ThemedButton cancel;
    /// <summary>
    /// Null until the first Show; Refresh and Cancel do nothing while it is.
    /// </summary>
    private CloudSyncDisplayer? shown;

    /// <summary>The one panel above every screen, made with the message box at start-up.</summary>
    public static CloudSyncPanel? Now { get; set; }

    public CloudSyncPanel(ThemeScope scope)
        : base(scope)
    {
        Card.MinWidth = 1000;
        body = Centered(Ui.Label(scope, FontWeight.Regular, TypeScale.Body, ThemeColorType.Third, wrap: true));
        state = Centered(Ui.Label(scope, FontWeight.SemiBold, TypeScale.Body, ThemeColorType.Sub));
        file = Centered(Ui.Label(scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third));
        file.MaxWidth = BarWidth;
        bytes = Centered(Ui.Label(scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third));

        var shapes = ShapeTextures.Now!;
        var trackFill = new TintBrush(shapes.Rounded(4), Color.Gray);
        var barBrush = new TintBrush(shapes.Rounded(4), Color.Black);
        var track = new Panel { Width = BarWidth, Height = 8, Background = trackFill, HorizontalAlignment = HorizontalAlignment.Center };
        // Left-aligned inside the track, so a growing width extends the bar to the right.
        barFill = new Panel { Width = 0, Height = 8, Background = barBrush, HorizontalAlignment = HorizontalAlignment.Left };
        track.Widgets.Add(barFill);
        scope.Theme(sub: [new BrushTint(barBrush)], third: [new BrushTint(trackFill, 0.45f)]);

        cancel = Ui.Button(scope, "messagebox_button_cancel", ButtonKind.Tonal, Cancel, minWidth: 240);
        cancel.Widget.HorizontalAlignment = HorizontalAlignment.Center;

        Card.Widgets.Add(body);
        Card.Widgets.Add(state);
        Card.Widgets.Add(track);
        Card.Widgets.Add(file);
        Card.Widgets.Add(bytes);
        Card.Widgets.Add(cancel.Widget);
        InputHub.Now.KeyDown += OnKey;
    }

    public void Show(CloudSyncDisplayer panel)
    {
        shown = panel;
        Refresh();
        Visible = true;
        Play(MessageBox.AppearState);
        // Started after Visible is set, because Follow's loop ends as soon as it finds the panel
        // hidden.
        MainThread.Scheduler.Start(Follow, "CloudSyncPanel.Follow");
    }

    /// <summary>
    /// Both arguments are ignored: every line is read again from the displayer.
    /// </summary>
    public void Changed(CloudPanelLine line, string text) => Refresh();

    public async Task Hide()
    {
        if (!Visible)
            return;
        await PopupPanel.CloseAsync(this);
    }

    private void Cancel()
    {
        // Passes on one request per transfer: once CancelRequested is set, further clicks or
        // Escape presses do nothing. The button is disabled here at once instead of at the next
        // Refresh.
        if (shown is { CancelRequested: false } panel)
        {
            panel.Cancel();
            cancel.Widget.Enabled = false;
        }
    }

    // The progress bar moves between the text changes, so the panel reads the displayer every frame while shown.
    private async Task Follow()
    {
        while (Visible)
        {
            Refresh();
            await MainThread.Scheduler.NextFrame();
        }
    }

    private void Refresh()
    {
        if (shown is not { } panel)
            return;
        TitleLabel.Text = panel.TitleText;
        body.Text = RichTextMarkup.ToLabelCommands(panel.BodyText);
        state.Text = RichTextMarkup.ToLabelCommands(panel.StateText);
        file.Text = RichTextMarkup.ToLabelCommands(panel.CurFileText);
        file.Visible = panel.CurFileText.Length > 0;
        bytes.Text = panel.BytesText;
        bytes.Visible = panel.BytesText.Length > 0;
        // The share of the folders done, scaled to the track: 3 of 8 gives 880 * 3 / 8 = 330
        // pixels.
        barFill.Width = (int)MathF.Round(BarWidth * panel.ProgressValue / (float)panel.ProgressMaximum);
        // Also enables the button again when a new transfer follows a cancelled one.
        cancel.Widget.Enabled = !panel.CancelRequested;
    }

    private void OnKey(Keys key)
    {
        // The key subscription lasts beyond a single showing, so Escape must be ignored while the
        // panel is hidden.
        if (Visible && key == Keys.Escape)
            Cancel();
    }

    private static Label Centered(Label label)
    {
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.TextAlign = TextHorizontalAlignment.Center;
        return label;
    }
}
