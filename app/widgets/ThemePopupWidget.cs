/*
 * Builds the theme picker once, in its constructor: one button per ThemeType value in a
 * three-column grid, with an OK button below. A click hands the choice to that entry's
 * SettingThemePanel and then refreshes the shared panel list, so that the ticks agree. Open
 * refreshes the same list before the card is shown, and Close saves the settings before it starts
 * the closing. The colouring goes through the ThemeScope passed in, so it stops following theme
 * changes once that scope is disposed.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Messages;
using Nimbrel.App.Setting;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Widgets;

/// <summary>The theme choice: six swatches, each in its own theme's colours, with a tick on the chosen one.</summary>
public sealed class ThemePopupWidget : PopupLayer
{
    private readonly List<SettingThemePanel> panels = new();
    private readonly PopupPanel closer;

    public ThemePopupWidget(ThemeScope scope)
        : base(scope, "theme_select_title")
    {
        closer = new PopupPanel(this);
        var grid = new Grid { ColumnSpacing = Spacing.M, RowSpacing = Spacing.M, HorizontalAlignment = HorizontalAlignment.Center };
        foreach (var type in Enum.GetValues<ThemeType>())
        {
            // The theme's number decides its place, in rows of three: value 4 gives column 4 % 3 =
            // 1 and row 4 / 3 = 1.
            int i = (int)type;
            var entry = MakeEntry(scope, type);
            Grid.SetColumn(entry, i % 3);
            Grid.SetRow(entry, i / 3);
            grid.Widgets.Add(entry);
        }
        Card.Widgets.Add(grid);
        var done = Ui.Button(scope, "messagebox_button_ok", ButtonKind.Solid, Close, minWidth: 240);
        done.Widget.HorizontalAlignment = HorizontalAlignment.Center;
        Card.Widgets.Add(done.Widget);
        Dismissed = Close;
    }

    public void Open()
    {
        foreach (var panel in panels)
            panel.Update();
        Play(MessageBox.AppearState);
        Visible = true;
    }

    // The choice is saved when the popup closes, however it is closed.
    private void Close()
    {
        // A call while the popup is hidden stops here, so it neither saves the settings nor starts
        // a closing.
        if (!Visible)
            return;
        Config.Save();
        closer.Close();
    }

    private Widget MakeEntry(ThemeScope scope, ThemeType type)
    {
        // The shape textures must exist before the popup is built, since the brushes below are
        // made from them.
        var shapes = ShapeTextures.Now!;
        var fill = new TintBrush(shapes.Rounded(Spacing.Radius), Color.Transparent);
        var over = new TintBrush(shapes.Rounded(Spacing.Radius), Color.Transparent);
        scope.Theme(sub: [new BrushTint(fill, 0.08f), new HoverTint(over, 0.08f)]);

        var swatchFill = new TintBrush(shapes.Disc, Color.White);
        var swatchDot = new TintBrush(shapes.Disc, Color.Black);
        var swatch = new Panel { Width = 72, Height = 72, Background = swatchFill, VerticalAlignment = VerticalAlignment.Center };
        swatch.Widgets.Add(new Panel { Width = 28, Height = 28, Background = swatchDot, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center });
        var ring = new TintBrush(shapes.Disc, Color.White);
        // The 80-pixel ring behind the centred 72-pixel swatch leaves a rim of (80 - 72) / 2 = 4
        // pixels.
        var swatchRing = new Panel { Width = 80, Height = 80, Background = ring, VerticalAlignment = VerticalAlignment.Center };
        swatchRing.Widgets.Add(swatch);
        swatch.HorizontalAlignment = HorizontalAlignment.Center;
        // The applier has already coloured these brushes with the configured theme when it is
        // returned, so ApplyTheme has to run again once the fixed theme is set. Later theme
        // changes then repaint the swatch in its own type's colours, while the ring follows the
        // chosen theme.
        var fixedColours = scope.Theme(main: [new BrushTint(swatchFill)], sub: [new BrushTint(swatchDot)]);
        fixedColours.forceFixedTheme = true;
        fixedColours.theme = type;
        fixedColours.ApplyTheme();
        scope.Theme(third: [new BrushTint(ring, 0.6f)]);

        var name = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption + 4, ThemeColorType.Sub, key: "theme_name_" + (int)type);
        name.VerticalAlignment = VerticalAlignment.Center;
        var tickFill = new TintBrush(shapes.Disc, Color.White);
        var tick = new Panel { Width = 20, Height = 20, Background = tickFill, VerticalAlignment = VerticalAlignment.Center, HorizontalAlignment = HorizontalAlignment.Right };
        scope.Theme(sub: [new BrushTint(tickFill)]);

        var row = new Grid { ColumnSpacing = Spacing.M };
        // The middle column takes the spare width, which keeps the tick at the right edge; the
        // ring stays in column 0 by default.
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        Grid.SetColumn(name, 1);
        Grid.SetColumn(tick, 2);
        row.Widgets.Add(swatchRing);
        row.Widgets.Add(name);
        row.Widgets.Add(tick);

        var button = new Button
        {
            Content = row,
            Background = fill,
            OverBackground = over,
            PressedBackground = over,
            FocusedBackground = fill,
            Width = 400,
            Padding = new Thickness(Spacing.S, Spacing.S, Spacing.M, Spacing.S),
        };
        var panel = new SettingThemePanel(type, new WidgetShow(tick));
        panels.Add(panel);
        PressFeedback.Attach(button);
        // The list is read at click time, when it also holds the entries built after this one, so
        // the previously ticked entry is refreshed too.
        button.Click += (_, _) =>
        {
            panel.SelectPressed();
            foreach (var p in panels)
                p.Update();
        };
        return button;
    }
}
