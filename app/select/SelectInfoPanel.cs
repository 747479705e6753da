/*
 * Builds the widgets for the chosen song once, in the constructor, and afterwards only changes
 * their texts and visibility. Data comes in through Show, which copies a whole SelectInfo into the
 * widgets; user input goes out through the buttons and switches, which call the SelectManager or
 * set its fields directly. Changes made to a SelectInfo appear only at the next Show. The fixed
 * widgets are themed through the caller's scope, while the problem labels, which are rebuilt when
 * the list changes, have a scope of their own that Dispose releases.
 */
using Nimbrel.Platform.Media;
using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Select;

/// <summary>
/// The chosen song's panel: jacket, name, artist, mapper and level, the chart with its navigation, the mode with its
/// picker and help, the four switches, the start button and the song's problems. It draws a <see cref="SelectInfo"/>.
/// </summary>
public sealed class SelectInfoPanel
{
    public const int Width = 820;
    private const int JacketSize = 280;
    /// <summary>
    /// What remains beside the jacket: the card's padding takes two XL, the gap between jacket and
    /// column one L, and a third XL is left free at the right. Show wraps the song name to this
    /// same width, so column and wrapping stay in step.
    /// </summary>
    private const int NameWidth = Width - 3 * Spacing.XL - JacketSize - Spacing.L;
    private const int NameLines = 3;

    private readonly ThemeScope scope;
    private readonly VerticalStackPanel card;
    private readonly Label choose;
    private readonly Image jacketImage;
    private readonly Panel jacketDefault;
    private readonly Label songName;
    private readonly Label artistName;
    private readonly Label mapperName;
    private readonly Label densityText;
    private readonly Label notice;
    private readonly Widget details;
    private readonly Label beatmapIdx;
    private readonly Label beatmapNavigateText;
    private readonly Label factsText;
    private readonly Label bestText;
    private readonly Widget navigatePanel;
    private readonly Widget modeRow;
    private readonly Label modeText;
    private readonly ThemedButton start;
    private readonly VerticalStackPanel problems;
    private readonly Label problemsTitle;
    /// <summary>
    /// Covers only the current problem labels, so they can be dropped and themed anew without
    /// touching the caller's scope. It is replaced at each rebuild and therefore not readonly.
    /// </summary>
    private ThemeScope problemScope = new();
    /// <summary>
    /// The list last drawn, kept by reference so that ShowProblems can tell a repeated Show from a
    /// new list.
    /// </summary>
    private IReadOnlyList<string> shownProblems = [];

    public SelectInfoPanel(ThemeScope scope, SelectManager manager)
    {
        // Set before anything is built, because Fact and SmallButton read this field while the
        // constructor is still running.
        this.scope = scope;
        var shapes = ShapeTextures.Now!;
        Root = new Panel { Width = Width, VerticalAlignment = VerticalAlignment.Stretch };
        // The prompt and the card are both children of Root and share its space; Show makes
        // exactly one of them visible.
        choose = Ui.Label(scope, FontWeight.Regular, TypeScale.Title, ThemeColorType.Third, key: "selectscene_choose_song", wrap: true);
        choose.HorizontalAlignment = HorizontalAlignment.Center;
        choose.VerticalAlignment = VerticalAlignment.Center;
        Root.Widgets.Add(choose);

        var cardFill = new TintBrush(shapes.Rounded(Spacing.Radius + 8), Color.White);
        scope.Theme(sub: [new BrushTint(cardFill, 0.06f)]);
        card = new VerticalStackPanel { Background = cardFill, Padding = new Thickness(Spacing.XL, Spacing.L), Spacing = Spacing.M, VerticalAlignment = VerticalAlignment.Stretch };
        Root.Widgets.Add(card);

        var top = new HorizontalStackPanel { Spacing = Spacing.L };
        var jacket = new Panel { Width = JacketSize, Height = JacketSize };
        // The drawn record and the picture lie on top of each other in one fixed square, so
        // swapping them does not move the layout. The record shows first, since the picture starts
        // hidden.
        jacketDefault = DefaultJacket(scope, shapes);
        jacketImage = new Image { Width = JacketSize, Height = JacketSize, ResizeMode = ImageResizeMode.Stretch, Visible = false };
        jacket.Widgets.Add(jacketDefault);
        jacket.Widgets.Add(jacketImage);
        top.Widgets.Add(jacket);

        var column = new VerticalStackPanel { Spacing = Spacing.S, Width = NameWidth };
        songName = Ui.Label(scope, FontWeight.ExtraBold, TypeScale.Headline, ThemeColorType.Sub);
        column.Widgets.Add(songName);
        var facts = new VerticalStackPanel { Spacing = Spacing.XS };
        artistName = Fact(facts, "selectscene_artist");
        mapperName = Fact(facts, "selectscene_mapper");
        densityText = Fact(facts, "selectscene_level");
        // Kept as one widget so that Show can hide the artist, mapper and level rows together.
        details = facts;
        column.Widgets.Add(facts);
        top.Widgets.Add(column);
        card.Widgets.Add(top);

        notice = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Body, ThemeColorType.Sub, wrap: true);
        card.Widgets.Add(notice);

        // A plain Panel lays its children over each other, so the chart index sits at the left and
        // the navigation at the right without either pushing the other.
        var chartRow = new Panel { Height = ThemedButton.Height };
        beatmapIdx = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Body, ThemeColorType.Sub);
        beatmapIdx.VerticalAlignment = VerticalAlignment.Center;
        chartRow.Widgets.Add(beatmapIdx);
        var navigate = new HorizontalStackPanel { Spacing = Spacing.S, HorizontalAlignment = HorizontalAlignment.Right };
        // The argument is the step through the song's charts: -1 here for the previous one, +1 on
        // the button after the text.
        navigate.Widgets.Add(SmallButton("<", () => manager.NavigateBeatmap(-1)));
        beatmapNavigateText = Ui.Label(scope, FontWeight.Regular, TypeScale.Body, ThemeColorType.Sub);
        beatmapNavigateText.VerticalAlignment = VerticalAlignment.Center;
        // A minimum width with centred text keeps the arrow buttons in place while the text
        // between them is short.
        beatmapNavigateText.MinWidth = 120;
        beatmapNavigateText.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        navigate.Widgets.Add(beatmapNavigateText);
        navigate.Widgets.Add(SmallButton(">", () => manager.NavigateBeatmap(+1)));
        navigatePanel = navigate;
        chartRow.Widgets.Add(navigate);
        card.Widgets.Add(chartRow);
        factsText = Ui.Label(scope, FontWeight.Regular, TypeScale.Caption + 4, ThemeColorType.Sub);
        card.Widgets.Add(factsText);
        bestText = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption + 4, ThemeColorType.Sub);
        card.Widgets.Add(bestText);

        var mode = new Panel { Height = ThemedButton.Height };
        var modeLabels = new HorizontalStackPanel { Spacing = Spacing.S, VerticalAlignment = VerticalAlignment.Center };
        var modeCaption = Ui.Label(scope, FontWeight.Regular, TypeScale.Body, ThemeColorType.Third, key: "selectscene_mode");
        modeLabels.Widgets.Add(modeCaption);
        modeText = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Body, ThemeColorType.Sub);
        modeLabels.Widgets.Add(modeText);
        mode.Widgets.Add(modeLabels);
        var modeButtons = new HorizontalStackPanel { Spacing = Spacing.S, HorizontalAlignment = HorizontalAlignment.Right };
        // The picker is a task-returning routine, so it is started through Run; the two small
        // buttons beside it take plain actions.
        var change = Ui.Button(scope, "selectscene_mode_change", ButtonKind.Tonal, () => Run(manager.ShowModePicker, "mode picker"), minWidth: 160);
        modeButtons.Widgets.Add(change.Widget);
        modeButtons.Widgets.Add(SmallButton("i", manager.ShowModeInfo));
        modeButtons.Widgets.Add(SmallButton("?", manager.ShowModeQuestion));
        mode.Widgets.Add(modeButtons);
        modeRow = mode;
        card.Widgets.Add(mode);

        var switches = new HorizontalStackPanel { Spacing = Spacing.L };
        var leftSwitches = SwitchColumn(switches);
        var rightSwitches = SwitchColumn(switches);
        // Each switch reads the manager's value once, while the panel is built, and from then on
        // only writes to it. A value set on the manager elsewhere does not move the switch.
        leftSwitches.Widgets.Add(new PlaySwitch(scope, "selectscene_auto", manager.auto, v => manager.auto = v).Widget);
        leftSwitches.Widgets.Add(new PlaySwitch(scope, "selectscene_no_audio", manager.noAudio, v => manager.noAudio = v).Widget);
        rightSwitches.Widgets.Add(new PlaySwitch(scope, "selectscene_mirror", manager.mirror, v => manager.mirror = v).Widget);
        rightSwitches.Widgets.Add(new PlaySwitch(scope, "selectscene_background", manager.showBackground, v => manager.showBackground = v).Widget);
        card.Widgets.Add(switches);

        start = Ui.Button(scope, "selectscene_start", ButtonKind.Solid, () => manager.PlayGame(), minWidth: 400);
        start.Widget.HorizontalAlignment = HorizontalAlignment.Stretch;
        card.Widgets.Add(start.Widget);

        problemsTitle = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption, ThemeColorType.Third, key: "selectscene_problems");
        card.Widgets.Add(problemsTitle);
        problems = new VerticalStackPanel { Spacing = Spacing.XS };
        // A long list scrolls inside 150 units of height instead of stretching the card.
        var problemScroller = new ScrollViewer { Content = problems, MaxHeight = 150, ShowHorizontalScrollBar = false };
        ScrollBarLook.Apply(scope, problemScroller);
        card.Widgets.Add(problemScroller);
    }

    public Panel Root { get; }

    /// <summary>
    /// Copies everything on each call and, apart from the problem list, does not compare with what
    /// is already shown. The widgets are filled even while the card is hidden, so they already hold
    /// the current data when it appears.
    /// </summary>
    public void Show(SelectInfo info)
    {
        choose.Visible = !info.visible;
        card.Visible = info.visible;
        // A folder name of any length stays inside its box: at most three lines, cut with "…".
        songName.SetPlainText(TextFit.Lines(info.songName, songName.Font, NameWidth, NameLines));
        artistName.SetPlainText(info.artistName);
        mapperName.SetPlainText(info.mapperName);
        densityText.SetPlainText(info.densityText);
        // An empty notice is what marks the song as playable: the notice and the chart details are
        // shown in turn, never together. Name, jacket and problems stay in both cases, while the
        // navigation and the start button follow their own flags.
        bool playable = info.noticeText.Length == 0;
        notice.SetPlainText(info.noticeText);
        notice.Visible = !playable;
        details.Visible = playable;
        beatmapIdx.SetPlainText(info.beatmapIdx);
        beatmapIdx.Visible = playable;
        beatmapNavigateText.SetPlainText(info.beatmapNavigateText);
        factsText.SetPlainText(info.factsText);
        factsText.Visible = playable;
        // A line of its own even while the best is looked up, so that the controls below do not jump when it arrives.
        bestText.SetPlainText(info.bestText.Length > 0 ? info.bestText : " ");
        bestText.Visible = playable;
        navigatePanel.Visible = info.navigateVisible;
        modeRow.Visible = playable;
        modeText.SetPlainText(info.modeText);
        start.Widget.Enabled = info.startEnabled;
        // The reduced opacity makes the disabled state visible; Enabled alone governs whether the
        // button can be used.
        start.Widget.Opacity = info.startEnabled ? 1 : 0.4f;
        ShowJacket(info.jacket);
        ShowProblems(info.problems);
    }

    /// <summary>
    /// Releases the problem labels' scope only; the scope passed to the constructor stays with the
    /// caller.
    /// </summary>
    public void Dispose() => problemScope.Dispose();

    private void ShowJacket(Vexcore.Game.IImage? jacket)
    {
        // Only an image that carries a texture can be drawn here. Null, as before a jacket has
        // loaded, and other kinds of image fall back to the drawn record.
        if (jacket is TextureImage picture)
        {
            // The region merely refers to the texture, which SelectImageLoader owns and releases;
            // it must stay alive while this picture is shown.
            jacketImage.Renderable = new TextureRegion(picture.Texture);
            jacketImage.Visible = true;
            jacketDefault.Visible = false;
        }
        else
        {
            jacketImage.Visible = false;
            jacketDefault.Visible = true;
        }
    }

    private void ShowProblems(IReadOnlyList<string> texts)
    {
        problemsTitle.Visible = texts.Count > 0;
        // Skips the rebuild when the same list comes again, since Show runs after every change.
        // With three labels up and the same list of three texts, nothing is touched; if that list
        // has grown to four, 3 differs from 4 and the labels are made again. Changed texts must
        // therefore arrive in a new list or with a different count.
        if (ReferenceEquals(texts, shownProblems) && problems.Widgets.Count == texts.Count)
            return;
        shownProblems = texts;
        problems.Widgets.Clear();
        // The old labels have just left the panel, so their scope goes with them; the new labels
        // register with a fresh one.
        problemScope.Dispose();
        problemScope = new ThemeScope();
        foreach (var text in texts)
            problems.Widgets.Add(Ui.Label(problemScope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Sub, text: text, alpha: 0.8f, wrap: true));
    }

    /// <summary>
    /// Adds a row of translated caption and value to the given stack, and returns only the value
    /// label, which Show fills later. The caption takes its text from the key and needs no further
    /// handling.
    /// </summary>
    private Label Fact(VerticalStackPanel facts, string key)
    {
        var row = new HorizontalStackPanel { Spacing = Spacing.S };
        row.Widgets.Add(Ui.Label(scope, FontWeight.Regular, TypeScale.Caption + 4, ThemeColorType.Third, key: key));
        var value = Ui.Label(scope, FontWeight.SemiBold, TypeScale.Caption + 4, ThemeColorType.Sub);
        row.Widgets.Add(value);
        facts.Widgets.Add(row);
        return value;
    }

    private Widget SmallButton(string text, Action onClick)
    {
        // A minimum width equal to the button's height makes a button with a single character at
        // least square.
        var button = new ThemedButton(scope, ButtonKind.Tonal, minWidth: ThemedButton.Height) { Clicked = onClick, Text = text };
        return button.Widget;
    }

    private static VerticalStackPanel SwitchColumn(HorizontalStackPanel row)
    {
        // Half of the card's inner width after the gap between the columns: 820 less two XL of
        // padding and one L, divided by two. Both columns together then fill the row exactly,
        // apart from rounding.
        var column = new VerticalStackPanel { Spacing = Spacing.XS, Width = (Width - 2 * Spacing.XL - Spacing.L) / 2 };
        row.Widgets.Add(column);
        return column;
    }

    /// <summary>
    /// Hands the routine to the main thread's scheduler, because a click handler cannot await it;
    /// the name labels the routine there.
    /// </summary>
    private static void Run(Func<Task> routine, string name) => MainThread.Scheduler.Start(routine, "SelectScene " + name);

    /// <summary>The built-in jacket: a record drawn in the theme's colours.</summary>
    private static Panel DefaultJacket(ThemeScope scope, ShapeTextures shapes)
    {
        // Every part has its own brush, even where the shape is the same, because the brush holds
        // the colour and each part is tinted differently.
        var plateFill = new TintBrush(shapes.Rounded(Spacing.Radius), Color.White);
        var discFill = new TintBrush(shapes.Disc, Color.White);
        var labelFill = new TintBrush(shapes.Disc, Color.White);
        var holeFill = new TintBrush(shapes.Disc, Color.White);
        var plate = new Panel { Width = JacketSize, Height = JacketSize, Background = plateFill };
        // The record is three centred circles nested inside each other, 220, 84 and 16 wide, on
        // the 280 plate. Each is added after the one it lies on, so it is drawn above it.
        var disc = new Panel { Width = 220, Height = 220, Background = discFill, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
        disc.Widgets.Add(new Panel { Width = 84, Height = 84, Background = labelFill, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center });
        disc.Widgets.Add(new Panel { Width = 16, Height = 16, Background = holeFill, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center });
        plate.Widgets.Add(disc);
        // Plate and disc share the sub colour and are told apart by strength alone, 0.12 against
        // 0.85; the label takes the third colour and the hole the main one.
        scope.Theme(main: [new BrushTint(holeFill)], sub: [new BrushTint(plateFill, 0.12f), new BrushTint(discFill, 0.85f)], third: [new BrushTint(labelFill)]);
        return plate;
    }
}
