/*
 * Builds the key widgets once, in the constructor, and afterwards only repaints them from a
 * `KeyBindingEditor`. A click on a chip calls the editor, the editor raises `Changed`, and
 * `Refresh` reads the editor's state back onto the chips and the status line, so the panel keeps
 * no key state of its own. A language change also runs `Refresh`, which gives the status line its
 * new text. `Detach` ends both subscriptions; until then the editor and the language manager hold
 * on to the panel.
 */
using Myra.Graphics2D.UI;
using Nimbrel.App.Languages;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Play;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Setting;

/// <summary>The keys section: a lane count to show, one keycap per lane that waits for a new key when clicked, and the defaults.</summary>
public sealed class KeyBindingPanel
{
    /// <summary>
    /// As many keycaps are made up front, and `Refresh` hides those the shown lane count has no key
    /// for.
    /// </summary>
    private const int MaxLanes = 9;
    private const string Waiting = "…";

    private readonly KeyBindingEditor editor;
    private readonly List<(int Count, ChoiceChip Chip)> countChips = new();
    private readonly List<ChoiceChip> keycaps = new();
    private readonly Label status;
    private readonly ChoiceChip retryCap;

    public KeyBindingPanel(ThemeScope scope, KeyBindingEditor editor, Func<string, string?, Widget, Widget> row)
    {
        this.editor = editor;
        Root = new VerticalStackPanel { Spacing = Spacing.M };

        var counts = new HorizontalStackPanel { Spacing = Spacing.XS };
        foreach (int count in LaneKeyBindings.Default.LaneCounts)
        {
            var chip = new ChoiceChip(scope, 64, 64) { Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            chip.Clicked = () => editor.ShowLaneCount(count);
            countChips.Add((count, chip));
            counts.Widgets.Add(chip.Widget);
        }
        Root.Widgets.Add(row("setting_keys_lanes", null, counts));

        var caps = new HorizontalStackPanel { Spacing = Spacing.S - 4, HorizontalAlignment = HorizontalAlignment.Center };
        for (int lane = 0; lane < MaxLanes; lane++)
        {
            // The loop variable is shared by all the click handlers; without this copy each cap
            // would ask for lane 9 after the loop, which `BeginCapture` refuses with an exception.
            int captured = lane;
            var cap = new ChoiceChip(scope, 104, 104, TypeScale.Body);
            cap.Clicked = () => editor.BeginCapture(captured);
            keycaps.Add(cap);
            caps.Widgets.Add(cap.Widget);
        }
        Root.Widgets.Add(caps);

        retryCap = new ChoiceChip(scope, 104, 104, TypeScale.Body);
        retryCap.Clicked = editor.BeginRetryCapture;
        Root.Widgets.Add(row("setting_retry_key", null, retryCap.Widget));

        status = Ui.Label(scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, wrap: true);
        status.HorizontalAlignment = HorizontalAlignment.Center;
        Root.Widgets.Add(status);

        var reset = Ui.Button(scope, "setting_keys_reset", ButtonKind.Tonal, editor.ResetToDefaults, minWidth: 360);
        reset.Widget.HorizontalAlignment = HorizontalAlignment.Center;
        Root.Widgets.Add(reset.Widget);

        editor.Changed += Refresh;
        if (LanguageManager.Now is { } languages)
            languages.languageSendAction += Refresh;
        // No event has been raised yet, so the chips and the status line get their first texts
        // here.
        Refresh();
    }

    public VerticalStackPanel Root { get; }

    public void Detach()
    {
        editor.Changed -= Refresh;
        if (LanguageManager.Now is { } languages)
            languages.languageSendAction -= Refresh;
    }

    private void Refresh()
    {
        foreach (var (count, chip) in countChips)
            chip.IsOn = count == editor.LaneCount;
        var keys = editor.ShownKeys;
        // With four keys, caps 0 to 3 are shown and 4 to 8 hidden; the hidden ones are skipped
        // because `keys[lane]` would be out of range.
        for (int lane = 0; lane < keycaps.Count; lane++)
        {
            var cap = keycaps[lane];
            cap.Widget.Visible = lane < keys.Count;
            if (lane >= keys.Count)
                continue;
            // The editor's values for "no capture" (-1) and "retry key" (-2) equal no lane index,
            // so neither lights a lane's cap.
            bool waiting = lane == editor.CapturingLane;
            cap.IsOn = waiting;
            cap.Text = waiting ? Waiting : LaneKeyBindings.LabelOf(keys[lane]);
        }
        bool retryWaiting = editor.CapturingLane == KeyBindingEditor.CapturingRetry;
        retryCap.IsOn = retryWaiting;
        retryCap.Text = retryWaiting ? Waiting : LaneKeyBindings.LabelOf(editor.Bindings.Retry);
        // The refusal is tested first because a refused key leaves the capture running; the other
        // way round, the waiting text would hide the reason.
        status.SetPlainText(LanguageManager.Text(editor.RefusedKey is not null ? (editor.RefusedAsTaken ? "setting_keys_taken" : "setting_keys_flick_refused")
            : editor.CapturingLane != KeyBindingEditor.NotCapturing ? "setting_keys_waiting"
            : "setting_keys_hint"));
    }
}
