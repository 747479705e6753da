/*
 * Builds the song list screen's widgets and keeps them in step with a SelectManager, which holds
 * the state and makes the decisions. PrepareAsync reads the folder names first; BuildContent then
 * lays out the widgets, subscribes to the manager, loads the songs and restores the last visit.
 * From there input only calls the manager, whose ListChanged and InfoChanged events come back to
 * ShowList and ShowInfo to redraw. Left stores the selection for the next visit and undoes the
 * subscriptions to the input hub and the language manager.
 */
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Languages;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Media;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Scenes;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using MessageBox = Nimbrel.App.Messages.MessageBox;

namespace Nimbrel.App.Select;

/// <summary>
/// The song library: the list of songs with a search box on the left, the chosen song's panel on the right.
/// A preview of the chosen song's music plays while it is chosen.
/// Arrow keys move through the list and the charts, Enter plays, Escape goes back to the title.
/// </summary>
public sealed class SelectScene : AppScene
{
    public const string SceneName = SelectManager.SceneName;
    public const string TitleSceneName = SceneNames.Title;
    public const string SettingSceneName = SceneNames.Setting;
    private const int ListWidth = 900;
    private const int RowSpacing = Spacing.XS;

    private readonly SelectImageLoader images = new();
    /// <summary>
    /// One row per entry of songObjs, in the same order, made once in BuildContent; a search
    /// changes which rows the list holds, not this collection.
    /// </summary>
    private readonly List<SongRow> rows = new();
    private readonly SongPreviewPlayer preview = new(SoundDevice.Output, new StopwatchClock());
    private SelectManager? manager;
    private ListPopupWidget? modePopup;
    private SmoothScrollViewer? scroller;
    private VerticalStackPanel? list;
    private Label? emptyLabel;
    private TextBox? search;
    private SelectInfoPanel? infoPanel;

    /// <summary>
    /// Filled by PrepareAsync and handed to manager.Load. Left empty, it gives an empty song list,
    /// because Load reads the folder itself only when given null.
    /// </summary>
    private IReadOnlyList<string> songFolders = [];

    // The song folders' names are the list's texts: a font they need is read off the main thread before the list is built.
    public override Task PrepareAsync()
    {
        songFolders = SelectManager.SongFolderNames(GameManager.SongPath);
        return LanguageManager.PrepareFonts(songFolders);
    }

    protected override Widget BuildContent()
    {
        modePopup = new ListPopupWidget(Scope, "selectscene_mode");
        manager = new SelectManager(new SelectModePicker(modePopup), images);
        var memory = SelectManager.Remembered;
        manager.RestoreSwitches(memory);
        var root = new Panel();

        var left = new VerticalStackPanel { Left = Spacing.XL, Top = Spacing.L, Width = ListWidth, Spacing = Spacing.M };
        var header = new HorizontalStackPanel { Spacing = Spacing.M };
        header.Widgets.Add(Ui.Button(Scope, "selectscene_back", ButtonKind.Tonal, () => manager.ChangeScene(TitleSceneName), minWidth: 200).Widget);
        var title = Ui.Label(Scope, FontWeight.ExtraBold, TypeScale.Headline, ThemeColorType.Sub, key: "selectscene_title");
        title.VerticalAlignment = VerticalAlignment.Center;
        header.Widgets.Add(title);
        if (!AppPlatform.IsMobile)
            header.Widgets.Add(Ui.Button(Scope, "selectscene_open_folder", ButtonKind.Tonal, OpenSongFolder, minWidth: 200).Widget);
        left.Widgets.Add(header);
        search = SearchBox();
        left.Widgets.Add(search);

        // Comparing with true also covers a missing scene host: null is not true, so no settings
        // button is made and the list keeps that height.
        bool withSettings = SceneHost.Now?.IsRegistered(SettingSceneName) == true;
        // The column fills the screen's height: the header, the search box, the list, and under it the settings button.
        int listHeight = 1080 - 2 * Spacing.L - ThemedButton.Height - 96 - 2 * Spacing.M;
        if (withSettings)
            listHeight -= ThemedButton.Height + Spacing.M;
        var listArea = new Panel { Height = listHeight };
        list = new VerticalStackPanel { Spacing = RowSpacing };
        scroller = new SmoothScrollViewer { Content = list };
        ScrollBarLook.Apply(Scope, scroller);
        listArea.Widgets.Add(scroller);
        emptyLabel = Ui.Label(Scope, FontWeight.Regular, TypeScale.Body, ThemeColorType.Third, wrap: true);
        emptyLabel.Margin = new Thickness(Spacing.S, Spacing.M);
        listArea.Widgets.Add(emptyLabel);
        left.Widgets.Add(listArea);
        if (withSettings)
        {
            var settings = Ui.Button(Scope, "selectscene_settings", ButtonKind.Tonal, () => manager.ChangeScene(SettingSceneName), minWidth: 200);
            settings.Widget.HorizontalAlignment = HorizontalAlignment.Left;
            left.Widgets.Add(settings.Widget);
        }
        root.Widgets.Add(left);

        infoPanel = new SelectInfoPanel(Scope, manager);
        infoPanel.Root.HorizontalAlignment = HorizontalAlignment.Right;
        infoPanel.Root.Margin = new Thickness(0, Spacing.L, Spacing.XL, Spacing.L);
        root.Widgets.Add(infoPanel.Root);

        // Added after the list and the info panel so that the popup is drawn on top of them.
        root.Widgets.Add(modePopup.Root);

        manager.ListChanged += ShowList;
        manager.InfoChanged += ShowInfo;
        // Load raises ListChanged while rows is still empty, so that first ShowList adds nothing.
        // The rows can be made only now that songObjs is filled, which is why ShowList is called
        // again after them.
        manager.Load(songFolders);
        rows.AddRange(manager.songObjs.Select(song => new SongRow(Scope, song)));
        ShowList();
        // Restore runs before RestoreTo, as its argument. It may repeat the kept search, which
        // rebuilds the list and scrolls it to 0, so the kept offset has to be applied last.
        scroller.RestoreTo(manager.Restore(memory));
        // Without a remembered visit Restore raises no event, so the panel's first state is drawn
        // here.
        ShowInfo();

        // The input hub and the language manager are reached through shared instances, so each
        // handler added here needs its removal in Left.
        InputHub.Now.KeyDown += OnKey;
        if (LanguageManager.Now is { } languages)
            languages.languageSendAction += Relabel;
        return root;
    }

    public override void Update(float deltaTime)
    {
        scroller?.Step(deltaTime);
        preview.Update();
    }

    public override void Left()
    {
        InputHub.Now.KeyDown -= OnKey;
        if (LanguageManager.Now is { } languages)
            languages.languageSendAction -= Relabel;
        preview.Stop();
        manager?.Remember(scroller?.Target ?? 0);
        // ChangeScene has already closed the manager when the player leaves that way; closing
        // again only cancels a scan that is already cancelled.
        manager?.Close();
        infoPanel?.Dispose();
        images.Dispose();
        base.Left();
    }

    /// <summary>Opens Songs/ in the system's file manager, or says where it is when none can.</summary>
    private static void OpenSongFolder() => MainThread.Scheduler.Start(
        () => Setting.SettingManager.OpenFolder(GameManager.ShownPath(GameManager.SongPath)), "SelectScene open folder");

    private TextBox SearchBox()
    {
        var shapes = ShapeTextures.Now!;
        // One brush serves both the normal and the focused background, so a single tint colours
        // both and focus does not change the fill.
        var fill = new TintBrush(shapes.Rounded(Spacing.Radius), Color.White);
        var box = new TextBox
        {
            Font = TypeScale.Font(FontWeight.Regular, TypeScale.Body),
            Background = fill,
            FocusedBackground = fill,
            Padding = new Thickness(Spacing.L, Spacing.M),
            Height = 96,
            TextVerticalAlignment = VerticalAlignment.Center,
            HintTextEnabled = true,
        };
        Scope.Theme(sub: [new BrushTint(fill, 0.08f), new TextBoxTint(box)]);
        Scope.Text(new HintTarget(box), "selectscene_search");
        // Runs for text set by code as well, so clearing the box with Escape also resets the
        // search. BuildContent assigns manager before it calls SearchBox.
        box.TextChanged += (_, _) => manager!.Search(box.Text ?? "");
        return box;
    }

    private void ShowList()
    {
        if (manager is null || list is null || emptyLabel is null)
            return;
        // Hidden rows would still take the list's spacing, so the list holds only the shown ones.
        var shown = manager.shownSongs.ToHashSet();
        list.Widgets.Clear();
        // Filtering rows keeps list order, which is also the order of shownSongs; RevealChosen
        // relies on the two matching.
        foreach (var row in rows.Where(r => shown.Contains(r.Song)))
            list.Widgets.Add(row.Widget);
        scroller?.ScrollTo(0);
        emptyLabel.Visible = shown.Count == 0;
        // An empty library names the folder to put songs in; a search without matches gets its own
        // text.
        emptyLabel.SetPlainText(manager.songObjs.Count == 0
            ? LanguageManager.Text("selectscene_empty_library") + "\n" + GameManager.ShownPath(GameManager.SongPath)
            : LanguageManager.Text("selectscene_no_search_result"));
    }

    /// <summary>
    /// Must stand being repeated: pressing one song with charts raises InfoChanged at least three
    /// times, from SelectMode, GetSongInfo and SongObjectPressed.
    /// </summary>
    private void ShowInfo()
    {
        if (manager is null || infoPanel is null)
            return;
        infoPanel.Show(manager.info);
        preview.Choose(manager.Preview);
        foreach (var row in rows)
            row.Refresh();
    }

    /// <summary>
    /// Refresh redraws the info panel when a song is chosen. ShowList is needed as well because it
    /// sets the empty label's text directly, and it also returns the list to the top.
    /// </summary>
    private void Relabel()
    {
        manager?.Refresh();
        ShowList();
    }

    private void OnKey(Keys key)
    {
        // While a message box or the mode popup is open its keys must not act here too, or an
        // Enter meant for it would also start a play.
        if (manager is null || MessageBox.Now?.body.Visible == true || modePopup?.Visible == true)
            return;
        bool typing = search?.Desktop?.FocusedKeyboardWidget == search;
        switch (key)
        {
            // Up and Down work while typing too, so the results can be walked without leaving the
            // search box.
            case Keys.Down:
                manager.MoveSelection(+1);
                RevealChosen();
                break;
            case Keys.Up:
                manager.MoveSelection(-1);
                RevealChosen();
                break;
            // While typing, Left and Right match no case here and are left to the text cursor.
            case Keys.Right when !typing:
                manager.NavigateBeatmap(+1);
                break;
            case Keys.Left when !typing:
                manager.NavigateBeatmap(-1);
                break;
            // PlayGame itself refuses when no song or mode is chosen, so its answer is not needed.
            case Keys.Enter:
                manager.PlayGame();
                break;
            // Has to stand before the plain Escape case. With "abc" in the focused box, the first
            // Escape empties it and the second goes back to the title.
            case Keys.Escape when typing && (search!.Text ?? "").Length > 0:
                search.Text = "";
                break;
            case Keys.Escape:
                manager.ChangeScene(TitleSceneName);
                break;
        }
    }

    /// <summary>Scrolls the list so that the chosen song's row is in view.</summary>
    private void RevealChosen()
    {
        if (manager?.SelectedSong is not { } song || scroller is null)
            return;
        int position = manager.shownSongs.IndexOf(song);
        // The chosen song stays chosen when the search hides it; it then has no row to scroll to.
        if (position < 0)
            return;
        // Each row above takes its height plus one gap: position 0 gives 0, position 2 gives two
        // heights and two gaps. This holds only while rows share SongRow.Height and the list uses
        // RowSpacing.
        float top = position * (SongRow.Height + RowSpacing);
        scroller.Reveal(top, top + SongRow.Height);
    }

    /// <summary>The search box's text in a theme colour, its hint fainter.</summary>
    private sealed class TextBoxTint(TextBox box) : IThemeGraphic
    {
        public Color Tint
        {
            // Sets both colours so that the text looks the same with and without focus.
            set
            {
                box.TextColor = value;
                box.FocusedTextColor = value;
            }
        }
    }

    /// <summary>The search box's hint text, as a language text shows it.</summary>
    private sealed class HintTarget(TextBox box) : ITextTarget
    {
        public string Text
        {
            set => box.HintText = value;
        }
    }
}
