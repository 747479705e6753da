/*
 * Tests the workspace's dialogs for saving, leaving and choosing music, from the key press to the
 * file on disk or the requested scene. Press starts a flow as an app routine, which then waits on
 * a fake popup or message box; Answer and Type play the user and run frames until the next step
 * shows. The returned task completes when the whole flow is over, so checking it shows that no
 * dialog is left waiting. The flows, the workspace and the finder share one creator folder, and
 * scene changes are recorded as names in scenes.
 */
using Nimbrel.App;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Tests;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.Creator.Screens.Dialogs;
using Nimbrel.Creator.Screens.Playback;
using Nimbrel.Creator.Screens.Tests.Lobby;
using Nimbrel.Creator.Screens.Workspace;
using Nimbrel.Platform.Media;
using Vexcore.Model;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Tests.Workspace;

public sealed class WorkspaceFlowsTests : IDisposable
{
    private readonly AppFixture app = new();
    private readonly FakePopupView box = new();
    private readonly FakePopupView finderView = new();
    private readonly LobbyRig.FakePrompt saveView = new();
    private readonly FakeMusicLoader music = new();
    private readonly List<string> scenes = new();
    private readonly WorkspaceModel table;
    private readonly WorkspaceFlows flows;
    private readonly CreatorMusicFinder finder;

    public WorkspaceFlowsTests()
    {
        // Texts are needed before any box is shown, as the tests compare titles and find buttons
        // by their translated text.
        app.LoadBuiltInLanguages();
        MessageBox.KeepFirst(new MessageBox(box));
        // The tests write files straight into this folder, and File.WriteAllText does not create
        // missing folders.
        Directory.CreateDirectory(GameManager.CreatorPath);
        table = WorkspaceModel.NewChart(GameManager.CreatorPath);
        finder = new CreatorMusicFinder(finderView);
        flows = new WorkspaceFlows(table, new TextPrompt(saveView), finder, music, scenes.Add);
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Returns while the flow may still be waiting for an answer, so the task is usually checked
    /// only after the last dialog has been answered.
    /// </summary>
    private Task Press(Func<Task> routine)
    {
        var task = app.Begin(routine);
        app.RunFor(0.2);
        return task;
    }

    private void Answer(MessageBoxButtonType kind)
    {
        Assert.True(box.Visible, "a message box is shown");
        box.Buttons.Single(b => b.Text == LanguageManager.Text(MessageBoxButton.LabelKey(kind)!)).Click();
        // The box and, after a save, the popup each take 0.1 s to close.
        app.RunFor(0.4);
    }

    /// <summary>
    /// Null cancels the popup; a name is put in the text field and confirmed. The extension is left
    /// out, since the flow adds .nb5 itself.
    /// </summary>
    private void Type(string? name)
    {
        Assert.True(saveView.Visible, "the save popup is shown");
        if (name is not null)
            saveView.Text = name;
        saveView.Answered!(name is not null);
        app.RunFor(0.2);
    }

    /// <summary>
    /// Gives the chart what a save needs and at the same time makes it dirty, which the tests on
    /// leaving rely on.
    /// </summary>
    private void PlaceOneNote()
    {
        table.AddBlock();
        table.Tap(table.Blocks[0], 1, 0);
    }

    [Fact]
    public void Saving_without_notes_is_refused_with_its_message()
    {
        var save = Press(flows.ShowSavePopup);
        // The check for notes comes before the popup, so the user is never asked for a name that
        // could not be used.
        Assert.False(saveView.Visible);
        Assert.Equal(LanguageManager.Text("creator_nothing_to_save_title"), box.Title);
        Answer(MessageBoxButtonType.OK);
        Assert.True(save.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_saved_chart_asks_whether_to_go_back_to_the_lobby()
    {
        PlaceOneNote();
        var save = Press(flows.ShowSavePopup);
        Type("song");
        Assert.False(saveView.Visible);
        Assert.True(File.Exists(Path.Combine(GameManager.CreatorPath, "song.nb5")));
        Assert.Equal(LanguageManager.Text("creator_saved_title"), box.Title);
        Assert.False(table.IsDirty);
        // Answering No ends the flow in the workspace, with the file already written.
        Answer(MessageBoxButtonType.No);
        Assert.Empty(scenes);

        var again = Press(flows.ShowSavePopup);
        // The popup offers the name of the last save. Saving under it again brings no question
        // about replacing, because the file is this chart's own: the Yes below already answers the
        // question about the lobby.
        Assert.Equal("song", saveView.Text);
        Type("song");
        Answer(MessageBoxButtonType.Yes);
        Assert.Equal(["CreatorLobby"], scenes);
        Assert.True(save.IsCompletedSuccessfully && again.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_refused_name_or_a_failed_write_says_so_and_keeps_the_popup_open()
    {
        PlaceOneNote();
        var save = Press(flows.ShowSavePopup);
        // A name that leads out of the creator folder is refused, and the flow goes back to the
        // open popup instead of ending.
        Type("../away");
        Assert.Equal(LanguageManager.Text("creator_save_failed_title"), box.Title);
        Answer(MessageBoxButtonType.OK);
        Assert.True(saveView.Visible);

        // A folder in the way of the file makes the write fail.
        Directory.CreateDirectory(Path.Combine(GameManager.CreatorPath, "blocked.nb5"));
        Type("blocked");
        Assert.Equal(LanguageManager.Text("creator_save_failed_title"), box.Title);
        Assert.Contains("blocked.nb5", box.Body);
        Answer(MessageBoxButtonType.OK);
        Assert.True(saveView.Visible);
        // A failed write must leave the chart dirty, or leaving would drop the work without a
        // warning.
        Assert.True(table.IsDirty);

        // After two failures the flow is still the same task; cancelling the popup is what
        // completes it.
        Type(null);
        Assert.True(save.IsCompletedSuccessfully);
        Assert.False(saveView.Visible);
    }

    [Fact]
    public void Another_chart_of_the_same_name_is_replaced_only_after_asking()
    {
        var other = Path.Combine(GameManager.CreatorPath, "taken.nb5");
        // The content only has to differ from a chart, so that the later check can tell whether
        // the file was touched.
        File.WriteAllText(other, "someone else's chart");
        PlaceOneNote();
        var save = Press(flows.ShowSavePopup);
        Type("taken");
        Assert.Equal(LanguageManager.Text("creator_save_replace_title"), box.Title);
        // No returns to the popup, so another name can be typed without starting the save again.
        Answer(MessageBoxButtonType.No);
        Assert.True(saveView.Visible);
        Assert.Equal("someone else's chart", File.ReadAllText(other));

        Type("taken");
        Answer(MessageBoxButtonType.Yes);
        Assert.Equal(LanguageManager.Text("creator_saved_title"), box.Title);
        // This answers the question about the lobby, which follows the replacement just as it
        // follows a plain save.
        Answer(MessageBoxButtonType.No);
        Assert.StartsWith("{\"version\":2", File.ReadAllText(other), StringComparison.Ordinal);
        Assert.True(save.IsCompletedSuccessfully);
    }

    [Fact]
    public void Leaving_asks_only_when_there_are_unsaved_changes()
    {
        // A new chart has no changes, so the scene is requested within the press and no box
        // appears.
        Press(flows.QuitWithoutSave);
        Assert.False(box.Visible);
        Assert.Equal(["CreatorLobby"], scenes);

        // Emptied so that the checks below see only what the second and third attempts request.
        scenes.Clear();
        PlaceOneNote();
        Press(flows.QuitWithoutSave);
        Assert.Equal(LanguageManager.Text("creator_quit_warning_title"), box.Title);
        Answer(MessageBoxButtonType.No);
        Assert.Empty(scenes);
        Press(flows.QuitWithoutSave);
        Answer(MessageBoxButtonType.Yes);
        Assert.Equal(["CreatorLobby"], scenes);
    }

    [Fact]
    public void A_music_file_that_fails_to_load_clears_the_choice_and_tells_the_user()
    {
        // Empty files are enough, because the finder goes by name and the fake loader never opens
        // them.
        File.WriteAllText(Path.Combine(GameManager.CreatorPath, "good.ogg"), "");
        File.WriteAllText(Path.Combine(GameManager.CreatorPath, "broken.mp3"), "");
        var pick = Press(flows.FindMusicFile);
        finderView.Buttons.Single(b => b.Text == "good.ogg").Click();
        app.RunFor(0.2);
        Assert.True(pick.IsCompletedSuccessfully);
        Assert.Equal("good.ogg", flows.Music?.Name);
        // The format passed to the loader matches the .ogg ending of the chosen file.
        Assert.Equal(AudioFormat.OggVorbis, music.Loaded.Single().Format);

        music.Fails = true;
        var broken = Press(flows.FindMusicFile);
        finderView.Buttons.Single(b => b.Text == "broken.mp3").Click();
        app.RunFor(0.2);
        // The earlier choice of good.ogg is dropped too: after a failed load no music is set, and
        // the loader is told to clear what it holds.
        Assert.Null(flows.Music);
        Assert.Equal(1, music.Cleared);
        Assert.Equal(LanguageManager.Text("creator_music_load_failed_title"), box.Title);
        Answer(MessageBoxButtonType.OK);
        Assert.True(broken.IsCompletedSuccessfully);

        // A cancelled finder changes nothing.
        music.Fails = false;
        var cancelled = Press(flows.FindMusicFile);
        finder.Break();
        app.RunFor(0.2);
        Assert.True(cancelled.IsCompletedSuccessfully);
        // The one entry is good.ogg from the first pick, so cancelling has not reached the loader.
        Assert.Single(music.Loaded);
    }

    private sealed class FakeMusicLoader : IMusicLoader
    {
        public List<(string Path, AudioFormat Format)> Loaded { get; } = new();

        public bool Fails { get; set; }

        public int Cleared { get; private set; }

        public Task LoadMusic(string path, AudioFormat format)
        {
            // Throws before the path is recorded, so Loaded holds successful loads only. The
            // exception comes from the call itself, not from a returned task.
            if (Fails)
                throw new AudioDecodeException("not a music file");
            Loaded.Add((path, format));
            return Task.CompletedTask;
        }

        public void ClearMusic() => Cleared++;
    }
}
