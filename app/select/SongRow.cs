/*
 * Builds the button for one song and ties it to the theme. The constructor creates the brushes,
 * label and mark, registers them with the scope and stores the resulting applier on the song,
 * whose SetHighlighted later reverses the row's colours through it. A tap goes to the song first
 * and then updates the mark.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Select;

/// <summary>One song of the list: its name, with a mark when it has problems; the chosen song is drawn in the reversed theme.</summary>
public sealed class SongRow
{
    public const int Height = 84;

    private readonly Panel problemMark;

    public SongRow(ThemeScope scope, SongObject song)
    {
        Song = song;
        var shapes = ShapeTextures.Now!;
        var fill = new TintBrush(shapes.Rounded(Spacing.Radius), Color.Transparent);
        var over = new TintBrush(shapes.Rounded(Spacing.Radius), Color.Transparent);
        var name = Ui.PlainLabel(FontWeight.SemiBold, TypeScale.Body);
        name.SetPlainText(song.songName);
        name.VerticalAlignment = VerticalAlignment.Center;
        name.HorizontalAlignment = HorizontalAlignment.Stretch;
        name.AutoEllipsisMethod = FontStashSharp.RichText.AutoEllipsisMethod.Character;
        // Name and mark share one panel and would overlap: the 28 on the right covers the 14-wide
        // mark plus a gap of 14.
        name.Margin = new Myra.Graphics2D.Thickness(0, 0, 28, 0);
        var markFill = new TintBrush(shapes.Disc, Color.White);
        problemMark = new Panel { Width = 14, Height = 14, Background = markFill, VerticalAlignment = VerticalAlignment.Center, HorizontalAlignment = HorizontalAlignment.Right };
        var content = new Panel();
        content.Widgets.Add(name);
        content.Widgets.Add(problemMark);
        Widget = new Button
        {
            Content = content,
            Background = fill,
            OverBackground = over,
            PressedBackground = over,
            FocusedBackground = fill,
            Height = Height,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Padding = new Thickness(Spacing.L, 0),
        };
        PressFeedback.Attach(Widget);
        Widget.Click += (_, _) =>
        {
            // Pressed rereads the charts and replaces the song's error texts, so Refresh has to
            // follow it to judge the new result.
            song.Pressed();
            Refresh();
        };
        song.themeApplier = scope.Theme(main: [new BrushTint(fill), new HoverTint(over)], sub: [new LabelTint(name)], third: [new BrushTint(markFill)]);
        // Until the first tap reads the charts, only folder problems such as an "info.txt" can
        // show the mark.
        Refresh();
    }

    public SongObject Song { get; }

    public Button Widget { get; }

    /// <summary>Shows the problem mark when the song's last reading found problems.</summary>
    public void Refresh() => problemMark.Visible = !Song.WellLoaded;
}
