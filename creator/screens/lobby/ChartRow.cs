/*
 * Builds the widgets for one listed chart and passes its clicks out as the entry's index. The row
 * decides nothing about selection: the owner changes its own state in the callbacks and writes the
 * result back through Checked. Entry is fixed at construction, so a changed chart or position
 * needs a new row.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;
using Nimbrel.Creator.Screens.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.Creator.Screens.Lobby;

/// <summary>One chart of the lobby's list: its check box, then its file name, which opens it.</summary>
public sealed class ChartRow
{
    public const int Height = 84;

    private readonly CheckBoxWidget check;
    private readonly Button open;
    private readonly TintBrush fill;
    private readonly TintBrush focusFill;

    public ChartRow(ThemeScope scope, CreatorLobbyBeatmap entry, Action<int> toggled, Action<int> opened)
    {
        var shapes = ShapeTextures.Now!;
        // The brushes start transparent and get their visible colour from the tints registered
        // with the theme scope below.
        fill = new TintBrush(shapes.Rounded(Spacing.Radius), Color.Transparent);
        var over = new TintBrush(shapes.Rounded(Spacing.Radius), Color.Transparent);
        var name = new Label { Font = TypeScale.Font(FontWeight.SemiBold, TypeScale.Body), Text = entry.FileName, VerticalAlignment = VerticalAlignment.Center };
        open = new Button
        {
            Content = name,
            Background = fill,
            OverBackground = over,
            PressedBackground = over,
            FocusedBackground = fill,
            Height = Height,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Padding = new Thickness(Spacing.M, 0),
        };
        PressFeedback.Attach(open);
        open.Click += (_, _) => opened(entry.Index);
        // Not used by the button yet, but registered with the theme now so that Focused only has
        // to swap brushes.
        focusFill = new TintBrush(shapes.Rounded(Spacing.Radius), Color.Transparent);
        scope.Theme(sub: [new LabelTint(name), new BrushTint(fill, 0.05f), new HoverTint(over, 0.1f), new BrushTint(focusFill, 0.16f)]);

        // The box's new value is ignored; the callback gets only the index, and the owner works
        // out whether that checks or unchecks the chart.
        check = new CheckBoxWidget { VerticalAlignment = VerticalAlignment.Center, Toggled = _ => toggled(entry.Index) };
        var row = new Grid { ColumnSpacing = Spacing.S, Height = Height };
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        row.Widgets.Add(check);
        Grid.SetColumn(open, 1);
        row.Widgets.Add(open);
        Widget = row;
        Entry = entry;
    }

    public CreatorLobbyBeatmap Entry { get; }

    public Widget Widget { get; }

    public bool Checked
    {
        set => check.IsChecked = value;
    }

    /// <summary>The row the arrow keys are on: a stronger wash.</summary>
    public bool Focused
    {
        set
        {
            // Both backgrounds change together, so the wash does not depend on whether the button
            // itself has keyboard focus.
            open.Background = value ? focusFill : fill;
            open.FocusedBackground = open.Background;
        }
    }
}
