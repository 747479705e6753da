/*
 * Builds a column of tab chips over one scrolling body, and wires each control straight to an
 * operation of the workspace model. The constructor creates the whole widget tree once; after
 * that, data flows in a circle: a click changes the model, and the next Refresh reads the model
 * back into chips, steppers, swatch and labels. The panel keeps no copy of the edited values, so
 * changes made elsewhere, such as by the keyboard shortcuts, appear the same way. Its own changing
 * state is the current tab. Refresh has to run every frame, or the controls show stale values.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Languages;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Screens.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>
/// The workspace's settings panel in three tabs: the notes to place (kind, flick, lanes, size, speed, colour, and the
/// open hold or chain), the blocks (tempo, metre, adding, music, chart details), and the view (division, zoom, lanes,
/// lane gap, detailed view).
/// </summary>
public sealed class WorkspacePanel
{
    /// <summary>
    /// The chip widths below are derived from this: the width less the gaps between the chips,
    /// divided by the number of chips.
    /// </summary>
    public const int Width = 600;

    // The width the tab's rows have beside the scroll bar.
    private const int RowWidth = Width - Spacing.M;

    /// <summary>
    /// The position in this array is the kind number handed to SetNoteType and the index into
    /// KindUsable, so the order must match the model's numbering.
    /// </summary>
    private static readonly string[] KindKeys = ["creator_kind_normal", "creator_kind_long", "creator_kind_slide", "creator_kind_damage", "creator_kind_hidden"];
    /// <summary>
    /// Position is the flick number for SetNoteFlick and FlickUsable; reordering the texts would
    /// make a chip set a different flick than it names.
    /// </summary>
    private static readonly string[] FlickTexts = ["creator_flick_none", "creator_flick_left", "creator_flick_right", "creator_flick_up", "creator_flick_down", "creator_flick_free"];
    /// <summary>
    /// Indexed by the model's NotePlaceMode. Refresh skips the lookup in free mode; a further mode
    /// needs an entry here, or the lookup runs past the end.
    /// </summary>
    private static readonly string[] ModeKeys = ["", "creator_place_hold", "creator_place_slide", "creator_place_flick"];

    private readonly WorkspaceModel table;
    private readonly ThemeScope scope;
    private readonly Func<string> musicName;
    /// <summary>
    /// Filled by Step and walked by Refresh; a stepper created without going through Step would not
    /// be updated.
    /// </summary>
    private readonly List<Stepper> steppers = new();
    /// <summary>
    /// Filled by Tab, one slot per index. All three slots must be set before the body is assembled
    /// and ChangeTab runs.
    /// </summary>
    private readonly Widget[] tabs = new Widget[3];
    private readonly ChipRow tabChips;
    private readonly ChipRow kinds;
    private readonly ChipRow flicks;
    private readonly ChipRow metre;
    private readonly ChipRow detail;
    private readonly Panel swatch;
    /// <summary>
    /// Coloured by Refresh from the model's red, green and blue, not by the theme as the swatch's
    /// edge is.
    /// </summary>
    private readonly TintBrush swatchFill;
    private readonly Widget placePanel;
    private readonly Label placeText;
    private readonly Label musicLabel;

    /// <summary>
    /// musicName is polled by every Refresh, while chooseMusic and editMetadata run only on a
    /// click. ShapeTextures.Now must be set before this is called, because the swatch and the place
    /// mode panel take their shapes from it.
    /// </summary>
    public WorkspacePanel(ThemeScope scope, WorkspaceModel table, Func<string> musicName, Action chooseMusic, Action editMetadata)
    {
        // The fields come first because the helpers called below (Tab, Step, Heading and others)
        // read them.
        this.table = table;
        this.scope = scope;
        this.musicName = musicName;
        var root = new Grid { Width = Width, RowSpacing = Spacing.S };
        root.RowsProportions.Add(new Proportion(ProportionType.Auto));
        root.RowsProportions.Add(new Proportion(ProportionType.Fill));
        // Three chips have two gaps between them, hence the width less two gaps, divided by three.
        // ChangeTab only switches the page; the chip's highlight follows in Refresh.
        tabChips = new ChipRow(scope, ["creator_tab_notes", "creator_tab_blocks", "creator_tab_view"], keys: true, chipWidth: (Width - 2 * Spacing.XS) / 3, chosen: ChangeTab, height: 72);
        root.Widgets.Add(tabChips.Widget);

        // Notes
        var notes = Tab(0);
        notes.Widgets.Add(Heading("creator_note_kind"));
        // Five chips with four gaps fill RowWidth; a sixth kind would need both numbers changed
        // along with KindKeys.
        kinds = new ChipRow(scope, KindKeys, keys: true, chipWidth: (RowWidth - 4 * Spacing.XS) / 5, chosen: k => table.SetNoteType(k));
        notes.Widgets.Add(kinds.Widget);
        notes.Widgets.Add(Heading("creator_note_flick"));
        flicks = new ChipRow(scope, FlickTexts, keys: true, chipWidth: (RowWidth - 5 * Spacing.XS) / 6, chosen: f => table.SetNoteFlick(f));
        notes.Widgets.Add(flicks.Widget);
        placeText = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption, ThemeColorType.Sub, wrap: true);
        placeText.VerticalAlignment = VerticalAlignment.Center;
        placePanel = PlaceModePanel(placeText);
        notes.Widgets.Add(placePanel);
        // A stepper takes a function for its value and one action per button. The actions pass a
        // signed change, not a new value, so any limits are the model's concern.
        notes.Widgets.Add(Step("creator_start_lane", () => table.StartLineLabel, ("−", () => table.SetNoteStartPos(-1)), ("+", () => table.SetNoteStartPos(1))));
        notes.Widgets.Add(Step("creator_size", () => table.CurNoteSize.ToString(CultureInfo.InvariantCulture), ("−", () => table.SetNoteSize(-1)), ("+", () => table.SetNoteSize(1))));
        notes.Widgets.Add(Step("creator_speed", () => table.SpeedLabel, ("−", () => table.SetNoteSpeed(-0.1f)), ("+", () => table.SetNoteSpeed(0.1f))));
        var colourHead = new HorizontalStackPanel { Spacing = Spacing.S };
        colourHead.Widgets.Add(Heading("creator_colour"));
        // White only until the first Refresh puts the current note colour in.
        swatchFill = new TintBrush(ShapeTextures.Now!.Rounded(8), Color.White);
        var swatchEdge = new TintBrush(ShapeTextures.Now!.Rounded(10), Color.Gray);
        scope.Theme(third: [new BrushTint(swatchEdge)]);
        // The padding of 3 lets the theme-coloured edge show as a frame around the fill, whose
        // corner radius of 8 sits inside the edge's 10.
        swatch = new Panel { Width = 100, Height = 40, Background = swatchEdge, Padding = new Thickness(3), VerticalAlignment = VerticalAlignment.Bottom };
        swatch.Widgets.Add(new Panel { Background = swatchFill });
        colourHead.Widgets.Add(swatch);
        notes.Widgets.Add(colourHead);
        notes.Widgets.Add(Step("creator_colour_red", () => table.CurColorR.ToString(CultureInfo.InvariantCulture), ("−16", () => table.SetColorRed(-16)), ("−1", () => table.SetColorRed(-1)), ("+1", () => table.SetColorRed(1)), ("+16", () => table.SetColorRed(16))));
        notes.Widgets.Add(Step("creator_colour_green", () => table.CurColorG.ToString(CultureInfo.InvariantCulture), ("−16", () => table.SetColorGreen(-16)), ("−1", () => table.SetColorGreen(-1)), ("+1", () => table.SetColorGreen(1)), ("+16", () => table.SetColorGreen(16))));
        notes.Widgets.Add(Step("creator_colour_blue", () => table.CurColorB.ToString(CultureInfo.InvariantCulture), ("−16", () => table.SetColorBlue(-16)), ("−1", () => table.SetColorBlue(-1)), ("+1", () => table.SetColorBlue(1)), ("+16", () => table.SetColorBlue(16))));
        notes.Widgets.Add(Heading("creator_selected_notes"));
        // Unlike the rows above, these two move positions through the model's precise controls, by
        // a tenth per click, and have no current value to display.
        notes.Widgets.Add(Step("creator_fine_start", () => "", ("−0.1", () => table.PreciseStartPosControl(-0.1f)), ("+0.1", () => table.PreciseStartPosControl(0.1f))));
        notes.Widgets.Add(Step("creator_fine_end", () => "", ("−0.1", () => table.PreciseEndPosControl(-0.1f)), ("+0.1", () => table.PreciseEndPosControl(0.1f))));

        // Blocks
        var blocks = Tab(1);
        blocks.Widgets.Add(Heading("creator_tempo"));
        blocks.Widgets.Add(Step("creator_bpm", () => table.BPMLabel, ("−10", () => table.SetBPM(-10)), ("−1", () => table.SetBPM(-1)), ("+1", () => table.SetBPM(1)), ("+10", () => table.SetBPM(10))));
        // Chip 0 stands for 3 beats and chip 1 for 4, so the index is shifted by 3 here and back
        // again in Refresh: choosing 4/4 passes 1 + 3 = 4, and CurBeats 4 then highlights chip 4 -
        // 3 = 1.
        metre = new ChipRow(scope, ["3/4", "4/4"], keys: false, chipWidth: 140, chosen: i => table.SetBeats(i + 3));
        var metreRow = new Grid { ColumnSpacing = Spacing.S };
        metreRow.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        metreRow.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var metreLabel = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption, ThemeColorType.Sub, key: "creator_metre");
        metreLabel.VerticalAlignment = VerticalAlignment.Center;
        metreRow.Widgets.Add(metreLabel);
        Grid.SetColumn(metre.Widget, 1);
        metreRow.Widgets.Add(metre.Widget);
        blocks.Widgets.Add(metreRow);
        blocks.Widgets.Add(Hint("creator_tempo_hint"));
        blocks.Widgets.Add(Wide("creator_add_block", ButtonKind.Solid, () => table.AddBlock()));
        blocks.Widgets.Add(Heading("creator_music"));
        musicLabel = Ui.Label(scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Sub, wrap: true);
        blocks.Widgets.Add(musicLabel);
        blocks.Widgets.Add(Wide("creator_choose_music", ButtonKind.Tonal, chooseMusic));
        blocks.Widgets.Add(Heading("creator_chart_details"));
        blocks.Widgets.Add(Wide("creator_edit_metadata", ButtonKind.Tonal, editMetadata));

        // View
        var view = Tab(2);
        view.Widgets.Add(Step("creator_division", () => table.DivLineLabel, ("−", () => table.SetDivLine(-1)), ("+", () => table.SetDivLine(1))));
        view.Widgets.Add(Step("creator_zoom", () => table.ZoomLabel, ("−", () => table.SetZoom(-0.1f)), ("+", () => table.SetZoom(0.1f))));
        view.Widgets.Add(Step("creator_lanes", () => table.PreferredLine.ToString(CultureInfo.InvariantCulture), ("−", () => table.SetPreferredLine(-1)), ("+", () => table.SetPreferredLine(1))));
        view.Widgets.Add(Step("creator_lane_gap", () => table.LineGap.ToString(CultureInfo.InvariantCulture), ("−10", () => table.SetLineGap(-10)), ("+10", () => table.SetLineGap(10))));
        detail = new ChipRow(scope, ["creator_view_plain", "creator_view_detailed"], keys: true, chipWidth: (RowWidth - Spacing.XS) / 2, chosen: i =>
        {
            // The model offers only a toggle, so it is called just when the chosen chip differs
            // from the current state. Choosing the detailed chip (i = 1) while the detailed view
            // is on compares true with true and leaves it on.
            if ((i == 1) != table.ViewSpecificInfo)
                table.ToggleSpecificInfo();
        });
        view.Widgets.Add(Heading("creator_note_view"));
        view.Widgets.Add(detail.Widget);
        view.Widgets.Add(Hint("creator_keys_hint"));

        var body = new Panel();
        // The three pages lie on top of each other in one panel and share one scroll viewer;
        // ChangeTab decides which of them is visible.
        foreach (var tab in tabs)
            body.Widgets.Add(tab);
        var scroller = new ScrollViewer { Content = body, ShowHorizontalScrollBar = false };
        ScrollBarLook.Apply(scope, scroller);
        Grid.SetRow(scroller, 1);
        root.Widgets.Add(scroller);
        Widget = root;
        // Last, since it touches every entry of tabs; it also hides the two pages that would
        // otherwise overlap the first.
        ChangeTab(0);
    }

    /// <summary>
    /// The root of the finished tree, for the owning screen to place.
    /// </summary>
    public Widget Widget { get; }

    public int CurrentTab { get; private set; }

    /// <summary>
    /// Expects 0, 1 or 2. Another index does not throw but matches no page, which leaves the body
    /// blank.
    /// </summary>
    public void ChangeTab(int index)
    {
        CurrentTab = index;
        for (int i = 0; i < tabs.Length; i++)
            tabs[i].Visible = i == index;
    }

    /// <summary>Shows the workspace's current values; every frame.</summary>
    public void Refresh()
    {
        tabChips.Show(CurrentTab);
        // The usable flags are passed each time because they can change with the model's state;
        // the keyboard shortcuts test the same arrays before acting.
        kinds.Show(table.CurNoteType, table.KindUsable);
        flicks.Show(table.CurFlickType, table.FlickUsable);
        metre.Show(table.CurBeats - 3);
        detail.Show(table.ViewSpecificInfo ? 1 : 0);
        foreach (var stepper in steppers)
            stepper.Refresh();
        swatchFill.Color = new Color(table.CurColorR, table.CurColorG, table.CurColorB);
        // The panel with the end button is visible only while a hold or chain is open. Its text is
        // looked up again on each call, so it follows a change of mode.
        int mode = table.NotePlaceMode;
        placePanel.Visible = mode != PlaceMode.Free;
        if (mode != PlaceMode.Free)
            placeText.Text = LanguageManager.Text(ModeKeys[mode]);
        musicLabel.Text = musicName();
    }

    /// <summary>
    /// Creates a page and stores it in tabs under the index. The right padding of Spacing.M is the
    /// same amount that RowWidth subtracts, so rows and scroll bar do not collide.
    /// </summary>
    private VerticalStackPanel Tab(int index)
    {
        var stack = new VerticalStackPanel { Spacing = Spacing.S, Padding = new Thickness(0, Spacing.XS, Spacing.M, Spacing.L) };
        tabs[index] = stack;
        return stack;
    }

    /// <summary>
    /// Creates the stepper and registers it for Refresh in one go; rows with a changing value
    /// should be made here.
    /// </summary>
    private Widget Step(string key, Func<string> value, params (string, Action)[] steps)
    {
        var stepper = new Stepper(scope, key, value, steps);
        steppers.Add(stepper);
        return stepper.Widget;
    }

    private Label Heading(string key)
    {
        var label = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption, ThemeColorType.Third, key: key);
        label.Margin = new Thickness(0, Spacing.XS, 0, 0);
        return label;
    }

    private Label Hint(string key) => Ui.Label(scope, FontWeight.Regular, TypeScale.Caption - 2, ThemeColorType.Third, key: key, wrap: true);

    /// <summary>
    /// The minimum width equals RowWidth, so the button spans the tab's row beside the scroll bar.
    /// </summary>
    private Widget Wide(string key, ButtonKind kind, Action onClick)
    {
        var button = Ui.Button(scope, key, kind, onClick, minWidth: Width - Spacing.M);
        button.Widget.Height = 76;
        return button.Widget;
    }

    /// <summary>
    /// Puts the given label in the filling column and the end button in the automatic one, so long
    /// text wraps instead of pushing the button out.
    /// </summary>
    private Widget PlaceModePanel(Label text)
    {
        var fill = new TintBrush(ShapeTextures.Now!.Rounded(Spacing.Radius), Color.Black);
        scope.Theme(sub: [new BrushTint(fill, 0.1f)]);
        var row = new Grid { ColumnSpacing = Spacing.S, Padding = new Thickness(Spacing.M, Spacing.S), Background = fill };
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        row.Widgets.Add(text);
        // Only the model's mode is changed here; the next Refresh sees free mode and hides this
        // panel.
        var end = new ThemedButton(scope, ButtonKind.Solid, minWidth: 160, fontSize: TypeScale.Caption) { Clicked = () => table.ChangePlaceMode(PlaceMode.Free) };
        scope.Text(end, "creator_place_end");
        end.Widget.Height = 64;
        Grid.SetColumn(end.Widget, 1);
        row.Widgets.Add(end.Widget);
        return row;
    }
}
