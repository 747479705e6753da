/*
 * Builds the lobby's widgets and connects them to a CreatorLobbyManager, which owns the chart
 * list, the checked indices and the routines. Clicks go to the manager, directly or through the
 * main thread scheduler for asynchronous work, and its Changed event brings control back to
 * ShowList, which redraws from the manager's state. The widgets and the manager exist only once
 * BuildContent has run, hence the nullable fields. Left undoes the key subscriptions made while
 * building.
 */
using Nimbrel.App.Cloud;
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App;
using Nimbrel.App.Languages;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Creator.Screens.Dialogs;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Vexcore.Game;
using MessageBox = Nimbrel.App.Messages.MessageBox;

namespace Nimbrel.Creator.Screens.Lobby;

/// <summary>
/// The editor's entry: the charts of the editor's folder with check boxes on the left, what to do with the checked
/// ones and with Drive on the right, a new chart at the top. Escape goes back to the title.
/// </summary>
public sealed class CreatorLobbyScene : AppScene
{
    public const string SceneName = CreatorLobbyManager.SceneName;
    private const int SideWidth = 560;

    private readonly ICloudSync? cloud;
    /// <summary>
    /// Mirrors manager.beatmaps in the same order; ShowList compares the two to decide whether to
    /// rebuild.
    /// </summary>
    private readonly List<ChartRow> rows = new();
    /// <summary>
    /// Filled by SelectionButton during building, then enabled or dimmed together by ShowList.
    /// </summary>
    private readonly List<ThemedButton> selectionButtons = new();
    private CreatorLobbyManager? manager;
    private MusicFinderPopup? finderPopup;
    private TextPromptPopup? folderPopup;
    private SmoothScrollViewer? scroller;
    private VerticalStackPanel? list;
    private Label? emptyLabel;
    private Label? checkedLabel;

    /// <param name="cloud">the Drive transfers; null in a build without them</param>
    public CreatorLobbyScene(ICloudSync? cloud)
    {
        this.cloud = cloud;
    }

    protected override Widget BuildContent()
    {
        var root = new Panel();
        // Popup and finder need each other: the finder takes the popup in its constructor, so the
        // popup's cancel callback can only be set afterwards.
        finderPopup = new MusicFinderPopup(Scope);
        var finder = new CreatorMusicFinder(finderPopup);
        finderPopup.Cancelled = finder.Break;
        folderPopup = new TextPromptPopup(Scope, "creator_export_folder_title", "creator_export_folder_hint", "creator_export_confirm");
        // Wrapping the popup in a TextPrompt also installs its Answered callback, without which
        // its buttons and keys do nothing.
        manager = new CreatorLobbyManager(finder, new TextPrompt(folderPopup), cloud, SceneChanger.ChangeScene);

        var layout = new Grid { Padding = new Thickness(Spacing.XL, Spacing.L, Spacing.XL, Spacing.L), RowSpacing = Spacing.L };
        layout.RowsProportions.Add(new Proportion(ProportionType.Auto));
        layout.RowsProportions.Add(new Proportion(ProportionType.Fill));
        layout.Widgets.Add(Header());

        var content = new Grid { ColumnSpacing = Spacing.XL };
        content.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        // The side column keeps a fixed 560 pixels and the chart list takes the remaining width.
        content.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, SideWidth));
        Grid.SetRow(content, 1);
        layout.Widgets.Add(content);

        var listArea = new Panel();
        list = new VerticalStackPanel { Spacing = Spacing.XS, Padding = new Thickness(0, 0, Spacing.M, 0) };
        scroller = new SmoothScrollViewer { Content = list };
        ScrollBarLook.Apply(Scope, scroller);
        listArea.Widgets.Add(scroller);
        emptyLabel = Ui.Label(Scope, FontWeight.Regular, TypeScale.Body, ThemeColorType.Third, key: "creator_lobby_empty", wrap: true);
        emptyLabel.Margin = new Thickness(Spacing.S, Spacing.M);
        // Shares the panel with the scroller, so it lies over the list area; ShowList shows it
        // only when there are no rows.
        listArea.Widgets.Add(emptyLabel);
        content.Widgets.Add(listArea);

        var side = new VerticalStackPanel { Spacing = Spacing.S };
        Grid.SetColumn(side, 1);
        side.Widgets.Add(SectionTitle("creator_lobby_checked"));
        checkedLabel = Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, wrap: true);
        side.Widgets.Add(checkedLabel);
        side.Widgets.Add(SelectionButton("creator_lobby_export", () => Start(manager.ExportBeatmap)));
        side.Widgets.Add(SelectionButton("creator_lobby_delete", () => Start(manager.DeleteSelectedFile)));
        side.Widgets.Add(SectionTitle("creator_lobby_drive"));
        side.Widgets.Add(SideButton("creator_lobby_upload", () => Start(manager.UploadToCloud)));
        side.Widgets.Add(SideButton("creator_lobby_download", () => Start(manager.DownloadFromCloud)));
        var folderHint = Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, wrap: true);
        folderHint.Margin = new Thickness(0, Spacing.M, 0, 0);
        // The full path is shown because CreatorPath may be relative. The text is put together
        // here instead of being bound by key, since it joins a translation with that path.
        folderHint.Text = RichTextMarkup.ToLabelCommands(LanguageManager.Text("creator_lobby_folder_hint") + "\n" + Path.GetFullPath(GameManager.CreatorPath));
        side.Widgets.Add(folderHint);
        content.Widgets.Add(side);
        root.Widgets.Add(layout);

        // The popups are added after the layout so that they are drawn on top of it.
        root.Widgets.Add(finderPopup.Root);
        root.Widgets.Add(folderPopup.Root);

        // Subscribing must come before Start: Start lists the folder and raises Changed before it
        // returns, and that first event fills the list and sets the buttons' initial state.
        manager.Changed += ShowList;
        manager.Start();
        InputHub.Now.KeyDown += OnKey;
        return root;
    }

    public override void Update(float deltaTime) => scroller?.Step(deltaTime);

    /// <summary>
    /// Releases this scene's key handler and those of both popups. If OnKey stayed subscribed,
    /// Escape could still ask for the title scene after this one was left.
    /// </summary>
    public override void Left()
    {
        InputHub.Now.KeyDown -= OnKey;
        finderPopup?.Detach();
        folderPopup?.Detach();
        base.Left();
    }

    private Widget Header()
    {
        var header = new Grid { ColumnSpacing = Spacing.M };
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.Widgets.Add(Ui.Button(Scope, "creator_back", ButtonKind.Tonal, () => manager?.QuitCreator(), minWidth: 200).Widget);
        var title = Ui.Label(Scope, FontWeight.ExtraBold, TypeScale.Headline, ThemeColorType.Sub, key: "creator_lobby_title");
        title.VerticalAlignment = VerticalAlignment.Center;
        title.Margin = new Thickness(Spacing.S, 0, 0, 0);
        Grid.SetColumn(title, 1);
        header.Widgets.Add(title);
        // The minimum width equals the side column's, so the button lines up with the buttons
        // below it.
        var create = Ui.Button(Scope, "creator_lobby_new", ButtonKind.Solid, () => manager?.CreateNew(), minWidth: SideWidth);
        Grid.SetColumn(create.Widget, 2);
        header.Widgets.Add(create.Widget);
        return header;
    }

    private Label SectionTitle(string key)
    {
        var label = Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Caption + 4, ThemeColorType.Third, key: key);
        label.Margin = new Thickness(Spacing.XS, Spacing.M, 0, 0);
        return label;
    }

    private Widget SideButton(string key, Action onClick)
    {
        var button = Ui.Button(Scope, key, ButtonKind.Tonal, onClick, minWidth: SideWidth);
        button.Widget.HorizontalAlignment = HorizontalAlignment.Stretch;
        return button.Widget;
    }

    /// <summary>
    /// Like SideButton, but also records the button so that ShowList can disable it while no chart
    /// is checked.
    /// </summary>
    private Widget SelectionButton(string key, Action onClick)
    {
        var button = Ui.Button(Scope, key, ButtonKind.Tonal, onClick, minWidth: SideWidth);
        button.Widget.HorizontalAlignment = HorizontalAlignment.Stretch;
        selectionButtons.Add(button);
        return button.Widget;
    }

    /// <summary>
    /// Button callbacks cannot await, so the routine is handed to the scheduler. A second click
    /// during a running routine is dropped by the manager, not here.
    /// </summary>
    private static void Start(Func<Task> routine) => MainThread.Scheduler.Start(routine, "creator lobby");

    /// <summary>
    /// Runs on each Changed event: after a listing, a check or uncheck, and the end of a routine.
    /// Rows are rebuilt only when the entries differ, so toggling a check box does not replace the
    /// row being clicked.
    /// </summary>
    private void ShowList()
    {
        if (manager is null || list is null || emptyLabel is null)
            return;
        // The counts are compared first because Zip stops at the shorter list. Entries are records
        // and compare by value, so listing an unchanged folder again keeps the rows. If a.nb, b.nb
        // becomes a.nb, c.nb, the counts match at 2 but the second pair differs, and the list is
        // rebuilt.
        if (rows.Count != manager.beatmaps.Count || rows.Zip(manager.beatmaps).Any(p => p.First.Entry != p.Second))
        {
            rows.Clear();
            list.Widgets.Clear();
            foreach (var entry in manager.beatmaps)
            {
                var row = new ChartRow(Scope, entry, manager.CheckBeatmap, manager.Open);
                rows.Add(row);
                list.Widgets.Add(row.Widget);
            }
        }
        // Needed even when the rows were kept, because a new listing clears the checked indices.
        foreach (var row in rows)
            row.Checked = manager.IsChecked(row.Entry.Index);
        emptyLabel.Visible = rows.Count == 0;
        bool enabled = manager.SelectionButtonsEnabled;
        foreach (var button in selectionButtons)
        {
            // With nothing checked the buttons are disabled and drawn at 0.4 opacity; one checked
            // chart restores both.
            button.Widget.Enabled = enabled;
            button.Widget.Opacity = enabled ? 1 : 0.4f;
        }
        if (checkedLabel is not null)
            checkedLabel.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, LanguageManager.Text("creator_lobby_checked_count"), manager.selectedBeatmaps.Count);
    }

    private void OnKey(Keys key)
    {
        // Escape belongs to whatever is open above the lobby. Cancelling the folder popup only
        // sets a flag that the export routine picks up later, so Busy still holds during that key
        // press and the same Escape does not also leave the lobby.
        if (manager is null || manager.Busy || MessageBox.Now?.body.Visible == true || finderPopup?.Visible == true || folderPopup?.Visible == true)
            return;
        if (key == Keys.Escape)
            manager.QuitCreator();
    }
}
