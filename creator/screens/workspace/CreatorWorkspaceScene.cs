/*
 * Builds the chart editor's screen and drives it frame by frame. BuildContent takes the chart from
 * a kept resume, a file or a fresh start, then makes the player, the popups, the flows and the
 * widgets around it. Update handles input first, then the player, and last copies the state of
 * both into labels and buttons. The column and the player share one scroll, whose position is also
 * kept for the return from a test play. Work that waits for the user runs as routines of
 * WorkspaceFlows on the main thread's scheduler, and Left stops playback and releases what the
 * screen holds.
 */
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework.Input;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App;
using Nimbrel.App.Languages;
using Nimbrel.App.Play.Art;
using Nimbrel.App.Play.Scenes;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Creator.Screens.Art;
using Nimbrel.Creator.Screens.Dialogs;
using Nimbrel.Creator.Screens.Playback;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Media;
using Nimbrel.Platform.UI.Fonts;
using FrameScheduler = Vexcore.Game.FrameScheduler;
using MusicPlayer = Nimbrel.Creator.Screens.Playback.MusicPlayer;
using Vexcore.Model;
using MessageBox = Nimbrel.App.Messages.MessageBox;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>
/// The chart editor's main screen: the header with the way back, the chart's name and whether it is saved, undo and
/// redo, the playback controls and time, test play and save; the block column on the left and the settings panel on
/// the right. Opened by the lobby for a new or a listed chart, and again after a test play as it was left.
/// </summary>
public sealed class CreatorWorkspaceScene : AppScene
{
    public const string SceneName = TestPlay.WorkspaceScene;

    /// <summary>
    /// Handed to both the column and the player; Update steps it only while nothing plays, and a
    /// test play keeps its position in the resume.
    /// </summary>
    private readonly ColumnScroll scroll = new();
    private readonly EditorAudio audio = new(SoundDevice.Output, new StopwatchClock());
    /// <summary>
    /// Null until BuildContent has run, like the fields below it, which is why Update, Left and
    /// OpenTestPlay test for null.
    /// </summary>
    private WorkspaceModel? table;
    private MusicPlayer? player;
    private WorkspaceFlows? flows;
    private WorkspaceKeyboardControl? keyboard;
    private NoteTextures? textures;
    private BlockColumnView? column;
    private WorkspacePanel? panel;
    private MusicFinderPopup? finderPopup;
    private TextPromptPopup? savePopup;
    private MetadataPopup? metadata;
    private TestPlayPopup? testPlay;
    private Label? title;
    private Label? status;
    private Label? noteCount;
    private Label? time;
    private ThemedButton? play;
    private ThemedButton? pause;
    private ThemedButton? stop;
    /// <summary>
    /// Widgets that are faded and switched off together while the player shows its dimmers: the
    /// settings panel and the back, test play and save buttons. Undo and redo stay out because they
    /// also depend on the chart's history.
    /// </summary>
    private readonly List<Widget> dimmed = new();
    private ThemedButton? undo;
    private ThemedButton? redo;

    /// <summary>
    /// Reads the shared note artwork on a pool thread while the fallback fonts load; without a font
    /// library only the artwork is waited for.
    /// </summary>
    public override Task PrepareAsync() => Task.WhenAll(FontLibrary.Now?.SystemFallbacks ?? Task.CompletedTask, Task.Run(() => NoteArtwork.Shared));

    protected override Widget BuildContent()
    {
        // A kept resume wins over the lobby's choice, so a return from a test play gets the same
        // chart object back, unsaved changes included.
        var resume = WorkspaceLaunch.TakeResume();
        // Starts as a success because only Load replaces it; a new chart therefore has nothing to
        // report at the end.
        var loadResult = Model.Files.LoadResult.Ok(0);
        if (resume is not null)
            table = resume.Table;
        else if (WorkspaceLaunch.IsLoadMode)
            table = WorkspaceModel.Load(GameManager.CreatorPath, WorkspaceLaunch.BeatmapPath, WorkspaceLaunch.BeatmapName, out loadResult);
        else
            table = WorkspaceModel.NewChart(GameManager.CreatorPath);
        var model = table;
        // The setting is divided by 20 and held within 0 to 1: 10 gives 0.5, and 25 still gives 1.
        audio.MusicVolume = Math.Clamp(EngineSettings.Now.musicVolume / 20f, 0, 1);
        audio.TickVolume = Math.Clamp(EngineSettings.Now.effectVolume / 20f, 0, 1);
        player = new MusicPlayer(new WorkspaceChart(model), scroll, audio);
        textures = new NoteTextures(MyraEnvironment.GraphicsDevice, NoteArtwork.Shared);

        var root = new Panel();
        finderPopup = new MusicFinderPopup(Scope);
        var finder = new CreatorMusicFinder(finderPopup);
        // Set afterwards because the finder needs the popup in its constructor, while the popup
        // needs the finder to pass a cancel on.
        finderPopup.Cancelled = finder.Break;
        savePopup = new TextPromptPopup(Scope, "creator_save_title", "creator_save_hint", "creator_save_confirm");
        flows = new WorkspaceFlows(model, new TextPrompt(savePopup), finder, audio, SceneChanger.ChangeScene);
        metadata = new MetadataPopup(Scope, model);
        testPlay = new TestPlayPopup(Scope);

        var layout = new Grid { RowSpacing = Spacing.S, Padding = new Thickness(Spacing.L, Spacing.M, Spacing.L, Spacing.M) };
        layout.RowsProportions.Add(new Proportion(ProportionType.Auto));
        layout.RowsProportions.Add(new Proportion(ProportionType.Fill));
        layout.Widgets.Add(Header());

        var content = new Grid { ColumnSpacing = Spacing.L };
        content.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        content.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        Grid.SetRow(content, 1);
        column = new BlockColumnView(model, scroll, textures, EditingBlocked, ScrollingBlocked);
        Scope.Text(new HintTarget(column), "creator_no_blocks");
        content.Widgets.Add(column);
        panel = new WorkspacePanel(Scope, model, MusicName, Start(() => flows.FindMusicFile()), metadata.Show);
        Grid.SetColumn(panel.Widget, 1);
        content.Widgets.Add(panel.Widget);
        dimmed.Add(panel.Widget);
        layout.Widgets.Add(content);
        root.Widgets.Add(layout);

        // Added after the layout, so that the popups are drawn over the column and the panel.
        root.Widgets.Add(metadata.Root);
        root.Widgets.Add(testPlay.Root);
        root.Widgets.Add(finderPopup.Root);
        root.Widgets.Add(savePopup.Root);

        keyboard = new WorkspaceKeyboardControl(model, panel.ChangeTab, Start(() => flows.ShowSavePopup()), () => PopupShown() || player.DimmersShown);
        if (resume is not null)
        {
            // The scene has its own audio and flows, so a resume restores the scroll position and
            // the tab directly, but the music has to be loaded again from the kept choice.
            scroll.Set(resume.ScrollY);
            panel.ChangeTab(resume.Tab);
            if (resume.Music is { } music)
                MainThread.Scheduler.Start(() => flows.LoadMusic(music), "workspace music after test play");
        }
        else
        {
            // Ends at once when the chart loaded well; otherwise it shows the reason in the
            // message box.
            MainThread.Scheduler.Start(() => flows.ReportLoad(loadResult), "workspace load report");
        }
        return root;
    }

    public override void Update(float deltaTime)
    {
        // The header's widgets and the popups are assigned before the column and the panel, so
        // this test also covers their uses with ! below.
        if (table is null || player is null || panel is null || column is null)
            return;
        audio.Pump();
        // During playback the player works with the same scroll, so the scroll's own movement
        // rests until it stops.
        if (!player.IsPlaying)
            scroll.Step(deltaTime);
        // Mouse and keys come before the player's update and the refreshes, so that an edit or
        // undo made in this frame already shows in the title, the note count and the buttons.
        column.HandleInput(deltaTime);
        HandleKeys();
        player.Update(deltaTime);

        panel.Refresh();
        metadata!.Refresh();
        testPlay!.Refresh();
        time!.Text = player.TimeText;
        noteCount!.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, LanguageManager.Text("creator_note_count"), table.NoteCount);
        // A chart saved as "song" with a preferred line of 4 reads "song.nb4"; an empty file name
        // means it has no name yet.
        title!.Text = table.FileName.Length > 0 ? table.FileName + ".nb" + table.PreferredLine : LanguageManager.Text("creator_untitled");
        status!.Text = LanguageManager.Text(table.IsDirty ? "creator_unsaved" : "creator_saved_state");
        SetEnabled(play!, player.PlayEnabled);
        SetEnabled(pause!, player.PauseEnabled);
        SetEnabled(stop!, player.StopEnabled);
        SetEnabled(undo!, table.CanUndo && !player.DimmersShown);
        SetEnabled(redo!, table.CanRedo && !player.DimmersShown);
        foreach (var widget in dimmed)
        {
            widget.Enabled = !player.DimmersShown;
            widget.Opacity = player.DimmersShown ? 0.4f : 1;
        }
    }

    /// <summary>
    /// Playback stops before the audio it runs on is disposed. The popups are detached because the
    /// test play popup, for one, listens to the input hub, which outlives this scene. The chart
    /// itself is left alone, since a resume may still hold it.
    /// </summary>
    public override void Left()
    {
        player?.Stop();
        audio.Dispose();
        textures?.Dispose();
        finderPopup?.Detach();
        savePopup?.Detach();
        testPlay?.Detach();
        base.Left();
    }

    /// <summary>
    /// Builds the header row; the order of the Add calls is the order from left to right. Its
    /// handlers read the fields only when clicked.
    /// </summary>
    private Widget Header()
    {
        var header = new Grid { ColumnSpacing = Spacing.S };
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        int columnIndex = 0;
        // Puts a widget in the next column. The first two columns are set up above, and the second
        // fills the spare width, which pushes the rest to the right; from index 2 on, each call
        // appends a column of its own.
        void Add(Widget widget)
        {
            if (columnIndex > 1)
                header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
            widget.VerticalAlignment = VerticalAlignment.Center;
            Grid.SetColumn(widget, columnIndex++);
            header.Widgets.Add(widget);
        }

        var back = HeaderButton("creator_back", ButtonKind.Tonal, Start(() => flows!.QuitWithoutSave()), 160);
        Add(back.Widget);
        dimmed.Add(back.Widget);
        var names = new VerticalStackPanel { Spacing = 0, Margin = new Thickness(Spacing.S, 0, 0, 0) };
        title = Ui.Label(Scope, FontWeight.ExtraBold, TypeScale.Title, ThemeColorType.Sub);
        names.Widgets.Add(title);
        var line = new HorizontalStackPanel { Spacing = Spacing.M };
        status = Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Caption, ThemeColorType.Third);
        noteCount = Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Caption, ThemeColorType.Third);
        line.Widgets.Add(noteCount);
        line.Widgets.Add(status);
        names.Widgets.Add(line);
        Add(names);
        undo = HeaderButton("creator_undo", ButtonKind.Tonal, () => table!.Undo(), 140);
        Add(undo.Widget);
        redo = HeaderButton("creator_redo", ButtonKind.Tonal, () => table!.Redo(), 140);
        Add(redo.Widget);
        time = Ui.Label(Scope, FontWeight.ExtraBold, TypeScale.Title, ThemeColorType.Sub, text: "00:00");
        time.Margin = new Thickness(Spacing.M, 0, Spacing.S, 0);
        // The fixed width and right alignment keep the buttons beside it from shifting as the time
        // changes.
        time.Width = 150;
        time.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Right;
        Add(time);
        play = HeaderButton("creator_play", ButtonKind.Solid, () => player!.Play(), 140);
        Add(play.Widget);
        pause = HeaderButton("creator_pause", ButtonKind.Tonal, () => player!.Pause(), 140);
        Add(pause.Widget);
        stop = HeaderButton("creator_stop", ButtonKind.Tonal, () => player!.Stop(), 140);
        Add(stop.Widget);
        var test = HeaderButton("creator_test_play", ButtonKind.Tonal, OpenTestPlay, 180);
        test.Widget.Margin = new Thickness(Spacing.M, 0, 0, 0);
        Add(test.Widget);
        dimmed.Add(test.Widget);
        var save = HeaderButton("creator_save", ButtonKind.Solid, Start(() => flows!.ShowSavePopup()), 160);
        Add(save.Widget);
        dimmed.Add(save.Widget);
        return header;
    }

    private ThemedButton HeaderButton(string key, ButtonKind kind, Action onClick, int width)
    {
        var button = Ui.Button(Scope, key, kind, onClick, minWidth: width);
        button.Widget.Height = 80;
        button.Widget.Padding = new Thickness(Spacing.S, 0);
        return button;
    }

    /// <summary>
    /// Fades a disabled button to the same 0.4 as the dimmed widgets, so both kinds of switched-off
    /// control look alike.
    /// </summary>
    private static void SetEnabled(ThemedButton button, bool enabled)
    {
        button.Widget.Enabled = enabled;
        button.Widget.Opacity = enabled ? 1 : 0.4f;
    }

    /// <summary>
    /// Turns a routine into a click handler; the routine is not called until the click, so it may
    /// use fields that are set later in BuildContent.
    /// </summary>
    private static Action Start(Func<Task> routine) => () => MainThread.Scheduler.Start(routine, "creator workspace");

    /// <summary>
    /// Passed to the panel as a function, so it answers with the current choice; it falls back to
    /// the "not selected" text when no music is chosen or the last load failed.
    /// </summary>
    private string MusicName() => flows?.Music?.Name ?? LanguageManager.Text("creator_music_not_selected");

    /// <summary>A popup, the message box or a routine waiting for the user holds the screen's shortcuts and the column.</summary>
    private bool PopupShown() =>
        MessageBox.Now?.body.Visible == true || finderPopup?.Visible == true || savePopup?.Visible == true
        || metadata?.Visible == true || testPlay?.Visible == true || flows?.Busy == true;

    /// <summary>
    /// Differs from ScrollingBlocked in the player's state it looks at: with the dimmers shown but
    /// nothing playing, the column can be scrolled but not edited.
    /// </summary>
    private bool EditingBlocked() => PopupShown() || player?.DimmersShown == true;

    private bool ScrollingBlocked() => PopupShown() || player?.IsPlaying == true;

    /// <summary>
    /// Passes this frame's key presses first to the keyboard control and then to the scrolling
    /// keys. Does nothing during playback or while a popup, the message box or a flow waits for the
    /// user.
    /// </summary>
    private void HandleKeys()
    {
        var hub = InputHub.Now;
        if (hub.KeysPressed.Count == 0 || PopupShown() || player!.IsPlaying)
            return;
        var state = hub.Keyboard;
        bool ctrl = state.IsKeyDown(Keys.LeftControl) || state.IsKeyDown(Keys.RightControl);
        bool shift = state.IsKeyDown(Keys.LeftShift) || state.IsKeyDown(Keys.RightShift);
        keyboard!.Step(hub.KeysPressed, ctrl, shift);
        foreach (var key in hub.KeysPressed)
        {
            switch (key)
            {
                case Keys.Up: column!.ScrollSteps(1, 0); break;
                case Keys.Down: column!.ScrollSteps(-1, 0); break;
                case Keys.PageUp: column!.ScrollSteps(0, 1); break;
                case Keys.PageDown: column!.ScrollSteps(0, -1); break;
                case Keys.Home: column!.ScrollToStart(); break;
                case Keys.End: column!.ScrollToEnd(); break;
                // Does what the back button does, and like that button it is off while the dimmers
                // are shown; the key then matches no case.
                case Keys.Escape when !player.DimmersShown: MainThread.Scheduler.Start(() => flows!.QuitWithoutSave(), "workspace escape"); break;
            }
        }
    }

    /// <summary>
    /// Lets the user choose a mode and how to play, then leaves for the play scene. The start bar
    /// is fixed when the popup opens.
    /// </summary>
    private void OpenTestPlay()
    {
        if (table is null || player is null || flows is null)
            return;
        var modes = TestPlay.ModesFor(table.PreferredLine);
        // The bar at the play line, as the clock found it in the last frame.
        int bar = Math.Max(0, player.CurrentBlockIndex);
        // Blocks count from 0 but are shown from 1, so index 4 reads as bar 5; index 0, or a
        // negative one raised to 0, means the start.
        string startNote = bar > 0
            ? string.Format(System.Globalization.CultureInfo.CurrentCulture, LanguageManager.Text("creator_test_play_from_bar"), bar + 1)
            : LanguageManager.Text("creator_test_play_from_start");
        testPlay!.Open(modes, startNote, (mode, auto) =>
        {
            var (scene, problem) = TestPlay.Prepare(table, mode, auto, flows.Music, bar);
            if (scene is null)
            {
                HostLog.Now.Warning("The test play could not start: " + problem);
                // This callback is not async, so the box runs as a routine of its own; the
                // workspace stays open and no resume is kept.
                MainThread.Scheduler.Start(() => MessageBox.Now!.Show("creator_test_play_failed_title", LanguageManager.Text("creator_test_play_failed_body") + "\n" + problem, true, false, [App.Messages.MessageBoxButtonType.OK]), "test play problem");
                return;
            }
            // Kept before the scene changes, so that it is there for BuildContent to take when the
            // play leads back here.
            WorkspaceLaunch.KeepForResume(new WorkspaceResume(table, scroll.Y, flows.Music, panel!.CurrentTab));
            SceneChanger.ChangeScene(scene);
        });
    }

    /// <summary>The column's empty-chart hint, as a language text shows it.</summary>
    private sealed class HintTarget(BlockColumnView view) : ITextTarget
    {
        /// <summary>
        /// Can only be set: the scope writes the text here, and it goes on to the column as its
        /// hint.
        /// </summary>
        public string Text
        {
            set => view.EmptyHint = value;
        }
    }
}
