/*
 * Shows the outcome of the last play and keeps it in step with a ResultManager, which holds the
 * values and answers the buttons. BuildContent makes the manager and lays out the widgets; on the
 * way, helpers pair each label with its text display and each gauge fill with its gauge. Entered
 * then starts the manager, and Update copies its current texts, fill amounts, histogram and offset
 * suggestion into the widgets. The widgets therefore hold no state of their own, and content must
 * be built before the scene is entered for anything to run. ShapeTextures.Now must be set before
 * that, or the build throws.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.Play.Scenes;

/// <summary>
/// The result screen: the song, score and accuracy with its gauge, the longest combo with its gauge, the count of
/// every judgement, and details, retry and back.
/// </summary>
public sealed class ResultScene : AppScene
{
    public const string SceneName = SceneNames.Result;
    /// <summary>
    /// Canvas pixels, shared by the gauges and the histogram box, so changing it also changes the
    /// width of the histogram's bars.
    /// </summary>
    private const int GaugeWidth = 760;
    private const int GaugeHeight = 18;
    private const int HistogramHeight = 96;

    /// <summary>
    /// One bar for each bin, in bin order from the left, so a bar's index is its bin's index in the
    /// counts. Like the two lists below it is only ever added to, which relies on the content being
    /// built once per scene instance.
    /// </summary>
    private readonly List<Panel> histogramBars = new();
    /// <summary>
    /// The array the bars were last drawn from, compared by reference; null at first, so the
    /// manager's first array is drawn.
    /// </summary>
    private int[]? shownHistogram;
    private Widget? applyOffset;

    /// <summary>
    /// Pairs that Update reads again. They keep the display object itself, so a display the manager
    /// swapped for another after the build would not be followed.
    /// </summary>
    private readonly List<(Label Label, TextDisplay Text)> texts = new();
    private readonly List<(Panel Fill, FillGauge Gauge)> gauges = new();
    private ResultManager? manager;

    protected override Widget BuildContent()
    {
        // Made before any widget, because the rows, gauges and buttons below bind straight to its
        // members.
        manager = new ResultManager(PlayRoute.LastResult, PlayRoute.ChangeScene, PlayRoute.LastPlay);
        var m = manager;
        var root = new Panel();

        var head = new VerticalStackPanel { Left = 160, Top = 110, Spacing = Spacing.XS };
        var song = Ui.Label(Scope, FontWeight.ExtraBold, TypeScale.Headline, ThemeColorType.Sub);
        Show(song, m.songName);
        head.Widgets.Add(song);
        head.Widgets.Add(Row(Caption("result_auto_play"), Value(m.autoPlay, TypeScale.Caption, FontWeight.Regular, ThemeColorType.Third)));
        head.Widgets.Add(Row(Value(m.newBest, TypeScale.Body, FontWeight.ExtraBold, ThemeColorType.Sub), Value(m.best, TypeScale.Caption, FontWeight.Regular, ThemeColorType.Third)));
        root.Widgets.Add(head);

        // With right alignment a negative Left moves the column inwards, here 160 pixels from the
        // right edge, mirroring the left column.
        var mark = new VerticalStackPanel { Left = -160, Top = 60, HorizontalAlignment = HorizontalAlignment.Right, Spacing = 0 };
        var gradeLabel = Value(m.grade, TypeScale.Display, FontWeight.ExtraBold, ThemeColorType.Sub);
        gradeLabel.HorizontalAlignment = HorizontalAlignment.Right;
        mark.Widgets.Add(gradeLabel);
        var failedLabel = Value(m.failed, TypeScale.Title, FontWeight.ExtraBold, ThemeColorType.Sub);
        failedLabel.HorizontalAlignment = HorizontalAlignment.Right;
        mark.Widgets.Add(failedLabel);
        root.Widgets.Add(mark);

        var left = new VerticalStackPanel { Left = 160, Top = 330, Spacing = Spacing.S };
        left.Widgets.Add(Caption("result_score"));
        left.Widgets.Add(Value(m.score, 120, FontWeight.ExtraBold, ThemeColorType.Sub));
        left.Widgets.Add(Spacer(Spacing.M));
        left.Widgets.Add(Row(Caption("result_percentage"), Value(m.percentage, TypeScale.Title, FontWeight.ExtraBold, ThemeColorType.Sub)));
        left.Widgets.Add(Gauge(m.percentFill));
        left.Widgets.Add(Spacer(Spacing.M));
        left.Widgets.Add(Row(Caption("result_max_combo"), Value(m.maxCombo, TypeScale.Title, FontWeight.ExtraBold, ThemeColorType.Sub)));
        left.Widgets.Add(Gauge(m.comboFill));
        left.Widgets.Add(Spacer(Spacing.M));
        left.Widgets.Add(Row(Caption("result_timing"), Value(m.timing, TypeScale.Caption, FontWeight.SemiBold, ThemeColorType.Sub)));
        left.Widgets.Add(Histogram());
        root.Widgets.Add(left);

        var table = new Grid { Left = -160, Top = 330, HorizontalAlignment = HorizontalAlignment.Right, ColumnSpacing = Spacing.XL, RowSpacing = Spacing.S };
        table.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 300));
        table.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, 160));
        (string Key, TextDisplay Text)[] rows =
        [
            ("result_fantastic", m.nimbrelic), ("result_perfect", m.perfect), ("result_great", m.great),
            ("result_nice", m.nice), ("result_bad", m.bad), ("result_miss", m.miss), ("result_all_notes", m.allNotes),
            ("result_early", m.early), ("result_late", m.late),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            table.RowsProportions.Add(new Proportion(ProportionType.Auto));
            // The last three of the nine rows (indexes 6 to 8: all notes, early, late) are sums or
            // side counts and get the quieter style.
            bool total = i >= rows.Length - 3;
            var name = Ui.Label(Scope, total ? FontWeight.Regular : FontWeight.SemiBold, TypeScale.Body, total ? ThemeColorType.Third : ThemeColorType.Sub, key: rows[i].Key);
            // Extra space above rows 6 and 7 sets off the note total and then the early and late
            // pair; row 8 gets none, so late stays close under early.
            name.Margin = new Thickness(0, i == rows.Length - 3 || i == rows.Length - 2 ? Spacing.M : 0, 0, 0);
            Grid.SetRow(name, i);
            table.Widgets.Add(name);
            var count = Value(rows[i].Text, TypeScale.Body, FontWeight.ExtraBold, ThemeColorType.Sub);
            count.HorizontalAlignment = HorizontalAlignment.Right;
            // The count takes the same margin as its name, otherwise the two cells of a spaced row
            // would not line up.
            count.Margin = name.Margin;
            Grid.SetRow(count, i);
            Grid.SetColumn(count, 1);
            table.Widgets.Add(count);
        }
        root.Widgets.Add(table);

        var buttons = new HorizontalStackPanel { HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Bottom, Left = -160, Top = -Spacing.XXL, Spacing = Spacing.M };
        applyOffset = Ui.Button(Scope, "result_apply_offset", ButtonKind.Tonal, m.ApplyOffset, minWidth: 240).Widget;
        applyOffset.Visible = false;
        buttons.Widgets.Add(applyOffset);
        buttons.Widgets.Add(Ui.Button(Scope, "result_info", ButtonKind.Tonal, m.ShowInfo, minWidth: 240).Widget);
        buttons.Widgets.Add(Ui.Button(Scope, "result_retry", ButtonKind.Tonal, m.RetryGame, minWidth: 240).Widget);
        buttons.Widgets.Add(Ui.Button(Scope, "result_back", ButtonKind.Solid, m.Back, minWidth: 240).Widget);
        root.Widgets.Add(buttons);
        return root;
    }

    /// <summary>
    /// The manager starts here and not in the build, when every label and gauge that shows its
    /// values is already registered.
    /// </summary>
    public override void Entered() => manager?.Start();

    public override void Update(float deltaTime)
    {
        foreach (var (label, text) in texts)
            label.SetPlainText(text.text);
        foreach (var (fill, gauge) in gauges)
        {
            // The width is never 0 for a visible fill: FillWidth gives either 0, which hides the
            // panel, or at least the gauge's height.
            fill.Width = FillWidth(gauge.fillAmount);
            fill.Visible = fill.Width > 0;
        }
        if (manager is { } m)
        {
            applyOffset!.Visible = m.suggestedOffset is not null;
            // Redrawn only when the manager hands over a different array; counts changed inside
            // the same array would not show.
            if (!ReferenceEquals(shownHistogram, m.histogram))
                ShowHistogram(m.histogram);
        }
    }

    /// <summary>The bars' heights from the counts, the fullest bin filling the box; a bin with any count shows at least a sliver.</summary>
    private void ShowHistogram(int[] counts)
    {
        // Bars without a matching count are emptied, so a short or empty array is fine. With a
        // fullest bin of 200, a count of 50 gives 96 * 50 / 200 = 24 pixels, while a count of 1
        // rounds to 0 and is lifted to 3.
        shownHistogram = counts;
        int most = counts.Length == 0 ? 0 : counts.Max();
        for (int i = 0; i < histogramBars.Count; i++)
        {
            int count = i < counts.Length ? counts[i] : 0;
            histogramBars[i].Height = most == 0 || count == 0 ? 0 : Math.Max(3, (int)MathF.Round(HistogramHeight * count / (float)most));
            histogramBars[i].Visible = count > 0;
        }
    }

    /// <summary>The timing errors' histogram: early on the left, late on the right, a line at the beat.</summary>
    private Widget Histogram()
    {
        var shapes = ShapeTextures.Now ?? throw new InvalidOperationException("The shapes are made by the window before any screen is built.");
        // The 28 pixels beyond the bars' height are a strip at the bottom for the early and late
        // captions; the bars' Top of -28 lifts them above it.
        var box = new Panel { Width = GaugeWidth, Height = HistogramHeight + 28, HorizontalAlignment = HorizontalAlignment.Left };
        var barBrush = new TintBrush(shapes.Rounded(3), Color.White);
        var centreBrush = new TintBrush(shapes.Rounded(1), Color.White);
        Scope.Theme(sub: [new BrushTint(barBrush)], third: [new BrushTint(centreBrush, 0.6f)]);
        int bins = ResultManager.HistogramBins;
        // Whole pixels, so a remainder stays empty at the right: 31 bins, say, would give slots of
        // 24 and use 744 of 760. Each bar is 4 narrower than its slot, so the slot must be wider
        // than 4.
        int slot = GaugeWidth / bins;
        for (int i = 0; i < bins; i++)
        {
            var bar = new Panel
            {
                Left = i * slot + 2, Width = slot - 4, Height = 0, Top = -28, Background = barBrush,
                HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Bottom, Visible = false,
            };
            histogramBars.Add(bar);
            box.Widgets.Add(bar);
        }
        // Two pixels wide and centred on bin bins / 2, the middle one of an odd number. With 31
        // bins of 24 it would start at 15 * 24 + 12 - 1 = 371, around the centre at 372.
        box.Widgets.Add(new Panel { Left = bins / 2 * slot + slot / 2 - 1, Width = 2, Height = HistogramHeight, Top = 0, Background = centreBrush, HorizontalAlignment = HorizontalAlignment.Left });
        var earlyLabel = Caption("result_histogram_early");
        earlyLabel.HorizontalAlignment = HorizontalAlignment.Left;
        var lateLabel = Caption("result_histogram_late");
        lateLabel.HorizontalAlignment = HorizontalAlignment.Right;
        box.Widgets.Add(earlyLabel);
        box.Widgets.Add(lateLabel);
        return box;
    }

    /// <summary>
    /// The filled part of a gauge in canvas pixels. The fill has round caps, so anything shorter than the gauge is
    /// high is drawn as a dot of the gauge's height (never two half caps with a gap), and nothing for an empty gauge.
    /// </summary>
    public static int FillWidth(float fillAmount)
    {
        // Amounts outside 0 to 1 are clamped first. For example 0.5 gives 380, 0.01 gives 8 and is
        // raised to 18, and 0.0005 rounds to 0 and shows nothing.
        int width = (int)MathF.Round(GaugeWidth * Math.Clamp(fillAmount, 0f, 1f));
        return width <= 0 ? 0 : Math.Max(width, GaugeHeight);
    }

    /// <summary>
    /// A fixed text looked up by key, so it is not registered for Update. The bottom alignment
    /// places the histogram's captions in their strip; Row replaces it with centring.
    /// </summary>
    private Label Caption(string key)
    {
        var label = Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, key: key);
        label.VerticalAlignment = VerticalAlignment.Bottom;
        return label;
    }

    private Label Value(TextDisplay text, float size, FontWeight weight, ThemeColorType colour)
    {
        var label = Ui.Label(Scope, weight, size, colour);
        Show(label, text);
        return label;
    }

    /// <summary>
    /// Sets the text at once, so the label is filled before the first update, and registers the
    /// pair to be refreshed from then on.
    /// </summary>
    private void Show(Label label, TextDisplay text)
    {
        label.SetPlainText(text.text);
        texts.Add((label, text));
    }

    private static HorizontalStackPanel Row(Widget caption, Widget value)
    {
        var row = new HorizontalStackPanel { Spacing = Spacing.M };
        caption.VerticalAlignment = VerticalAlignment.Center;
        value.VerticalAlignment = VerticalAlignment.Center;
        row.Widgets.Add(caption);
        row.Widgets.Add(value);
        return row;
    }

    private static Widget Spacer(int height) => new Panel { Height = height };

    /// <summary>
    /// The corner radius is half the height, which gives the round caps FillWidth allows for. The
    /// fill starts at width 0 inside the track and gets its size from Update. Each gauge has its
    /// own two brushes, registered with the scope for theming.
    /// </summary>
    private Widget Gauge(FillGauge gauge)
    {
        var shapes = ShapeTextures.Now ?? throw new InvalidOperationException("The shapes are made by the window before any screen is built.");
        var trackBrush = new TintBrush(shapes.Rounded(GaugeHeight / 2), Color.White);
        var fillBrush = new TintBrush(shapes.Rounded(GaugeHeight / 2), Color.White);
        Scope.Theme(sub: [new BrushTint(fillBrush)], third: [new BrushTint(trackBrush, 0.35f)]);
        var track = new Panel { Width = GaugeWidth, Height = GaugeHeight, Background = trackBrush, HorizontalAlignment = HorizontalAlignment.Left };
        var fill = new Panel { Width = 0, Height = GaugeHeight, Background = fillBrush, HorizontalAlignment = HorizontalAlignment.Left };
        track.Widgets.Add(fill);
        gauges.Add((fill, gauge));
        return track;
    }
}
