/*
 * Edits the details kept in the workspace's Metadata through one panel. The level chips and the
 * density and offset steppers call the workspace as soon as they are pressed, while the two text
 * inputs are filled by Show and written back only by Hide, which the Done button calls. Refresh
 * passes the current level to the chip rows and refreshes the steppers, so it has to keep running
 * while the panel is visible.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Messages;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Screens.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using System.Globalization;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Dialogs;

/// <summary>
/// The chart's details: artist and chart author, the level, the density rating and the offset in milliseconds.
/// Opening puts the stored texts into the inputs; Done writes them back and closes.
/// </summary>
public sealed class MetadataPopup : PopupLayer
{
    private const int LevelsPerRow = 10;

    private readonly WorkspaceModel table;
    private readonly TextBox artist;
    private readonly TextBox mapper;
    private readonly ChipRow[] levelRows;
    private readonly Stepper density;
    private readonly Stepper offset;

    /// <summary>
    /// Group and Input add to the card as they are called, so the order of the calls here is the
    /// order of the controls in the card.
    /// </summary>
    public MetadataPopup(ThemeScope scope, WorkspaceModel table)
        : base(scope, "creator_metadata_title")
    {
        this.table = table;
        Card.MinWidth = 1000;
        Card.Spacing = Spacing.M;
        artist = Input(scope, "creator_metadata_artist");
        mapper = Input(scope, "creator_metadata_mapper");
        var levels = Group(scope, "creator_metadata_level");
        // Rounds up so that a part-filled row counts: 25 levels would give (25 + 9) / 10 = 3 rows.
        int rows = (ChartMetadata.LevelCount + LevelsPerRow - 1) / LevelsPerRow;
        levelRows = new ChipRow[rows];
        for (int r = 0; r < rows; r++)
        {
            // The row's first level: 1, 11, 21 and so on. Declared inside the loop so that each
            // row's callback keeps its own value; capturing r instead would leave them all with
            // its final one.
            int start = r * LevelsPerRow + 1;
            // The last row gets only what remains: with 25 levels, the row from 21 has 25 - 21 + 1
            // = 5 chips.
            var texts = Enumerable.Range(start, Math.Min(LevelsPerRow, ChartMetadata.LevelCount - start + 1)).Select(l => l.ToString(CultureInfo.InvariantCulture)).ToList();
            levelRows[r] = new ChipRow(scope, texts, keys: false, chipWidth: 84, chosen: i => table.SetLevel(start + i), height: 56);
            levels.Widgets.Add(levelRows[r].Widget);
        }
        // The buttons pass a change, not a new value, and the text is read from the workspace each
        // time it is asked for.
        density = new Stepper(scope, "creator_metadata_density", () => table.Metadata.Density.ToString(CultureInfo.InvariantCulture),
            ("−10", () => table.SetDensity(-10)), ("−1", () => table.SetDensity(-1)), ("+1", () => table.SetDensity(1)), ("+10", () => table.SetDensity(10)));
        Card.Widgets.Add(density.Widget);
        offset = new Stepper(scope, "creator_metadata_offset", () => table.Metadata.Offset.ToString(CultureInfo.InvariantCulture) + " ms",
            ("−100", () => table.SetOffset(-100)), ("−10", () => table.SetOffset(-10)), ("−1", () => table.SetOffset(-1)),
            ("+1", () => table.SetOffset(1)), ("+10", () => table.SetOffset(10)), ("+100", () => table.SetOffset(100)));
        Card.Widgets.Add(offset.Widget);
        var done = Ui.Button(scope, "creator_metadata_done", ButtonKind.Solid, Hide, minWidth: 320);
        done.Widget.HorizontalAlignment = HorizontalAlignment.Center;
        Card.Widgets.Add(done.Widget);
    }

    /// <summary>Puts the stored artist and chart author into the inputs and shows the panel.</summary>
    public void Show()
    {
        artist.Text = table.Metadata.Artist ?? "";
        mapper.Text = table.Metadata.Mapper ?? "";
        Play(MessageBox.AppearState);
        Visible = true;
    }

    /// <summary>Writes the inputs into the chart's details and closes.</summary>
    public void Hide()
    {
        // While the panel is hidden the inputs may hold old texts or none, and writing them back
        // would overwrite the stored ones.
        if (!Visible)
            return;
        // Null and empty text count as equal, so an untouched empty input keeps a stored null
        // instead of turning it into "". A changed input gives its text, and a cleared one gives
        // "".
        string? Typed(TextBox box, string? stored) => (box.Text ?? "") == (stored ?? "") ? stored : box.Text ?? "";
        table.SetArtistAndMapper(Typed(artist, table.Metadata.Artist), Typed(mapper, table.Metadata.Mapper));
        new PopupPanel(this).Close();
    }

    /// <summary>Every frame while shown.</summary>
    public void Refresh()
    {
        if (!Visible)
            return;
        // Turns the level, counted from 1, into an index within each row: level 13 gives 12, 2 and
        // -8 for the first three rows, and only the second row has a chip at its index.
        for (int r = 0; r < levelRows.Length; r++)
            levelRows[r].Show(table.Metadata.Level - 1 - r * LevelsPerRow);
        density.Refresh();
        offset.Refresh();
    }

    /// <summary>A name with its controls close under it.</summary>
    private VerticalStackPanel Group(ThemeScope scope, string labelKey)
    {
        var group = new VerticalStackPanel { Spacing = Spacing.XS };
        group.Widgets.Add(Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption, ThemeColorType.Sub, key: labelKey));
        Card.Widgets.Add(group);
        return group;
    }

    private TextBox Input(ThemeScope scope, string labelKey)
    {
        var group = Group(scope, labelKey);
        // One brush serves both backgrounds, so the single BrushTint below colours the box with
        // and without focus. ShapeTextures.Now must be set before the panel is built.
        var fill = new TintBrush(ShapeTextures.Now!.Rounded(Spacing.Radius), Color.White);
        var box = new TextBox
        {
            Font = TypeScale.Font(FontWeight.Regular, TypeScale.Body),
            Background = fill,
            FocusedBackground = fill,
            Padding = new Thickness(Spacing.M, Spacing.S),
            Height = 72,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            TextVerticalAlignment = VerticalAlignment.Center,
        };
        scope.Theme(sub: [new BrushTint(fill, 0.08f), new TextColor(box)]);
        group.Widgets.Add(box);
        return box;
    }

    private sealed class TextColor(TextBox box) : IThemeGraphic
    {
        /// <summary>
        /// Sets both colours together so that the text keeps its theme colour when the box gains or
        /// loses focus.
        /// </summary>
        public Color Tint
        {
            set
            {
                box.TextColor = value;
                box.FocusedTextColor = value;
            }
        }
    }
}
