/*
 * Leads the player through measuring a timing offset by tapping along to clicks. `Begin` starts
 * the `CalibrationWizard`, `Update` must run each frame to move it on, `OnKey` passes lane keys to
 * it as taps, and `Apply` hands the suggested offset to the caller. The wizard's step decides what
 * is visible: `StepChanged` runs `Show`, which sets the buttons and texts, while `ShowProgress`
 * rewrites only the line of counts. Closing cancels the measurement but keeps the subscriptions,
 * so the popup can be opened again; they end with the theme scope, through `Unhook`.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;
using Nimbrel.App.Calibration;
using Nimbrel.App.Languages;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Setting;

/// <summary>
/// The offset wizard's popup: what to do, the clicks and taps counted while they sound, then the taps' median and
/// spread with the suggested timing offset, which "Use this offset" puts on the settings' offset slider (saved with
/// the other settings). Escape or a click outside stops it.
/// </summary>
public sealed class OffsetWizardPopup : PopupLayer
{
    private readonly CalibrationWizard wizard;
    private readonly Func<Keys, bool> isLaneKey;
    private readonly Action<float> apply;
    private readonly Label progress;
    private readonly Label result;
    private readonly ThemedButton start;
    private readonly ThemedButton use;
    /// <summary>
    /// The counts last written to the progress line, so that `Update` sets the text only when one
    /// has changed; -1 equals no real count.
    /// </summary>
    private int shownClicks = -1;
    private int shownTaps = -1;

    /// <param name="isLaneKey">whether a key plays a lane (the taps)</param>
    /// <param name="apply">takes the suggested offset in seconds</param>
    public OffsetWizardPopup(ThemeScope scope, CalibrationWizard wizard, Func<Keys, bool> isLaneKey, Action<float> apply)
        : base(scope, "offset_wizard_title")
    {
        this.wizard = wizard;
        this.isLaneKey = isLaneKey;
        this.apply = apply;
        var body = Ui.Label(scope, FontWeight.Regular, TypeScale.Body, ThemeColorType.Sub, wrap: true);
        body.SetPlainText(Fill(LanguageManager.Text("offset_wizard_body"), CalibrationSession.CountInBeats, CalibrationSession.MeasuredBeats));
        body.MaxWidth = 1100;
        Card.Widgets.Add(body);
        progress = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Title, ThemeColorType.Sub);
        progress.HorizontalAlignment = HorizontalAlignment.Center;
        Card.Widgets.Add(progress);
        result = Ui.Label(scope, FontWeight.Regular, TypeScale.Body, ThemeColorType.Sub, wrap: true);
        result.MaxWidth = 1100;
        Card.Widgets.Add(result);
        var buttons = new HorizontalStackPanel { Spacing = Spacing.M, HorizontalAlignment = HorizontalAlignment.Center };
        start = Ui.Button(scope, "offset_wizard_start", ButtonKind.Solid, Begin, minWidth: 280);
        use = Ui.Button(scope, "offset_wizard_apply", ButtonKind.Tonal, Apply, minWidth: 320);
        buttons.Widgets.Add(start.Widget);
        buttons.Widgets.Add(use.Widget);
        buttons.Widgets.Add(Ui.Button(scope, "offset_wizard_close", ButtonKind.Tonal, Close, minWidth: 220).Widget);
        Card.Widgets.Add(buttons);
        // Dismissing the popup takes the same way as its close button, so the wizard is cancelled
        // then too.
        Dismissed = Close;
        wizard.StepChanged += Show;
        InputHub.Now.KeyDown += OnKey;
        // The input hub holds the popup through its handler, so the scope is given the task of
        // letting go and of disposing the wizard.
        scope.Own(new Unhook(this));
        Show();
    }

    /// <summary>
    /// Shows the popup at the wizard's current step; no click sounds until `Begin`.
    /// </summary>
    public void Open()
    {
        Visible = true;
        Play(Messages.MessageBox.AppearState);
        Show();
    }

    /// <summary>Per frame: keeps the clicks going and the counts shown.</summary>
    public void Update(float deltaTime)
    {
        wizard.Update(deltaTime);
        // Taps also refresh the line from `OnKey`; this check catches the clicks, which come with
        // time alone. A missing session counts as zero taps.
        if (wizard.Step == CalibrationStep.Listening && (wizard.ClicksHeard != shownClicks || (wizard.Session?.Errors.Count ?? 0) != shownTaps))
            ShowProgress();
    }

    private void Begin()
    {
        wizard.Start();
        Show();
    }

    private void Apply()
    {
        // Only a finished measurement has an offset to hand over.
        if (wizard.Step != CalibrationStep.Done)
            return;
        apply(wizard.SuggestedOffset);
        result.SetPlainText(result.Text + "\n\n" + Fill(LanguageManager.Text("offset_wizard_applied"), Milliseconds(wizard.SuggestedOffset)));
        // One use per result: a second press would apply the offset again and append the
        // confirmation twice. `Show` enables the button again at the next finished run.
        use.Widget.Enabled = false;
        use.Widget.Opacity = 0.4f;
    }

    private void Close()
    {
        // Comes before the visibility check, so the wizard is cancelled even when the popup is
        // already hidden.
        wizard.Cancel();
        if (!Visible)
            return;
        Play(Messages.MessageBox.DisappearState);
        // Hidden from the next frame on, so that the Escape that closes it is not also taken by the screen beneath.
        MainThread.Scheduler.Start(async () =>
        {
            await MainThread.Scheduler.NextFrame();
            Visible = false;
        }, "OffsetWizardPopup close");
    }

    /// <summary>
    /// The handler stays subscribed while the popup is hidden, hence the `Visible` test. The tests
    /// run left to right, so `Tap` is reached only by a lane key in a visible popup, and a null
    /// answer leaves the counts alone.
    /// </summary>
    private void OnKey(Keys key)
    {
        if (Visible && isLaneKey(key) && wizard.Tap() is not null)
            ShowProgress();
    }

    /// <summary>
    /// Sets every step-dependent widget anew, whatever the step before was, so it can be called at
    /// any time and repeatedly.
    /// </summary>
    private void Show()
    {
        bool listening = wizard.Step == CalibrationStep.Listening;
        start.Text = LanguageManager.Text(wizard.Step == CalibrationStep.Idle ? "offset_wizard_start" : "offset_wizard_again");
        start.Widget.Enabled = !listening;
        start.Widget.Opacity = listening ? 0.4f : 1;
        bool done = wizard.Step == CalibrationStep.Done;
        use.Widget.Visible = done;
        use.Widget.Enabled = done;
        use.Widget.Opacity = 1;
        progress.Visible = listening;
        result.Visible = wizard.Step is CalibrationStep.Done or CalibrationStep.TooFewTaps;
        // The median is in seconds and goes through `Milliseconds`, while the deviation is
        // converted in place: 0.0124 s × 1000 = 12.4, shown as "12 ms".
        var spread = wizard.Spread;
        if (done)
            result.SetPlainText(Fill(LanguageManager.Text("offset_wizard_result"),
                Milliseconds((float)spread.Median), Count(Math.Round(spread.StandardDeviation * 1000)) + " ms", Count(spread.Used), Count(spread.Dropped),
                Milliseconds(wizard.SuggestedOffset)));
        else if (wizard.Step == CalibrationStep.TooFewTaps)
            result.SetPlainText(Fill(LanguageManager.Text("offset_wizard_too_few"), Count(spread.Used), Count(CalibrationWizard.MinimumTaps)));
        // Replaces the counts a previous run left in the line.
        if (listening)
            ShowProgress();
    }

    private void ShowProgress()
    {
        shownClicks = wizard.ClicksHeard;
        shownTaps = wizard.Session?.Errors.Count ?? 0;
        // `ClicksHeard` includes the count-in, so it is subtracted once measuring starts: with a
        // count-in of 4, the sixth click shows as 2.
        progress.SetPlainText(wizard.CountingIn
            ? Fill(LanguageManager.Text("offset_wizard_counting_in"), Count(shownClicks), Count(CalibrationSession.CountInBeats))
            : Fill(LanguageManager.Text("offset_wizard_progress"), Count(shownClicks - CalibrationSession.CountInBeats), Count(CalibrationSession.MeasuredBeats), Count(shownTaps)));
    }

    /// <summary>
    /// Uses the settings slider's own conversion and format, so an offset reads the same here as
    /// there.
    /// </summary>
    private static string Milliseconds(float seconds) => SettingSliderObj.FormatMilliseconds(SettingSliderObj.ToMilliseconds(seconds));

    private static string Count(double value) => value.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Puts the values in place of "{0}", "{1}", …; a text missing a place just leaves that value out.</summary>
    public static string Fill(string text, params object[] values)
    {
        // `Fill("{0} of {1}", 3, 8)` gives "3 of 8". Plain replacement is used because
        // `string.Format` throws on a stray brace or a place without a value. Values go in by
        // rising index, so one that itself contains "{1}" would be filled by a later pass.
        for (int i = 0; i < values.Length; i++)
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", Convert.ToString(values[i], CultureInfo.InvariantCulture));
        return text;
    }

    private sealed class Unhook(OffsetWizardPopup popup) : IDisposable
    {
        /// <summary>
        /// Unsubscribes before disposing the wizard, so a step change raised during the disposal no
        /// longer reaches `Show`.
        /// </summary>
        public void Dispose()
        {
            InputHub.Now.KeyDown -= popup.OnKey;
            popup.wizard.StepChanged -= popup.Show;
            popup.wizard.Dispose();
        }
    }
}
