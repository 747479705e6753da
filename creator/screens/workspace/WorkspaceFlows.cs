using Nimbrel.Platform.Hosting;
using Nimbrel.App;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.Creator.Model.Files;
using Nimbrel.Creator.Screens.Dialogs;
using Nimbrel.Creator.Screens.Playback;
using Nimbrel.Platform.Media;
using Vexcore.Model;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>
/// The workspace's routines that talk to the user: saving through the name popup, leaving, choosing and loading
/// the music, and reporting a chart that did not load. Every failure is told in the message box.
/// </summary>
public sealed class WorkspaceFlows
{
    public const string LobbyScene = "CreatorLobby";

    private readonly WorkspaceModel table;
    private readonly TextPrompt savePopup;
    private readonly CreatorMusicFinder musicFinder;
    private readonly IMusicLoader music;
    private readonly Action<string> changeScene;

    public WorkspaceFlows(WorkspaceModel table, TextPrompt savePopup, CreatorMusicFinder musicFinder, IMusicLoader music, Action<string> changeScene)
    {
        this.table = table;
        this.savePopup = savePopup;
        this.musicFinder = musicFinder;
        this.music = music;
        this.changeScene = changeScene;
    }

    /// <summary>The chosen music file; null when none is chosen or it failed to load.</summary>
    public MusicChoice? Music { get; private set; }

    /// <summary>A routine that waits for the user runs; the screen's shortcuts wait with it.</summary>
    public bool Busy => routines.Busy;

    private readonly OneRoutineAtATime routines = new();

    private static MessageBox Box => MessageBox.Now ?? throw new InvalidOperationException("The message box is made at start-up.");

    /// <summary>
    /// Asks for the name and saves. A chart without notes is refused at once; a refused name, a different chart of
    /// that name (after No), links that could not be read back or a failed write keep the popup open and say why.
    /// After a save the user may go back to the lobby.
    /// </summary>
    public Task ShowSavePopup() => Run(async () =>
    {
        if (table.NoteCount == 0)
        {
            await Box.Show("creator_nothing_to_save_title", "creator_nothing_to_save_body", [MessageBoxButtonType.OK]);
            return;
        }
        savePopup.Text = table.FileName;
        savePopup.Show();
        while (true)
        {
            var name = await savePopup.NextAnswer();
            if (name is null)
            {
                await savePopup.Close();
                return;
            }
            var result = table.Save(name.Trim());
            if (result.Status == SaveStatus.ReplaceQuestion)
            {
                var question = LanguageManager.Text("creator_save_replace_body") + "\n" + result.Message;
                if (await Box.Show("creator_save_replace_title", question, true, false, MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
                    continue;
                result = table.Save(name.Trim(), replaceExisting: true);
            }
            if (!result.Succeeded)
            {
                HostLog.Now.Warning("The chart was not saved: " + result.Message);
                await Box.Show("creator_save_failed_title", LanguageManager.Text("creator_save_failed_body") + "\n" + result.Message, true, false, [MessageBoxButtonType.OK]);
                continue;
            }
            HostLog.Now.Info($"Saved the chart to \"{result.Path}\".");
            await savePopup.Close();
            if (await Box.Show("creator_saved_title", "creator_saved_body", MessageBoxButton.YesNo) == MessageBoxButtonType.Yes)
                changeScene(LobbyScene);
            return;
        }
    });

    /// <summary>Back to the lobby; with unsaved changes only after the user agrees to lose them.</summary>
    public Task QuitWithoutSave() => Run(async () =>
    {
        if (table.IsDirty && await Box.Show("creator_quit_warning_title", "creator_quit_warning_body", MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
            return;
        changeScene(LobbyScene);
    });

    /// <summary>Lets the user pick a music file of the editor's folder and loads it; a cancelled finder changes nothing.</summary>
    public Task FindMusicFile() => Run(async () =>
    {
        var chosen = await musicFinder.Show(GameManager.CreatorPath);
        if (chosen is not null)
            await LoadMusicNow(chosen);
    });

    /// <summary>Loads <paramref name="choice"/> as the music (a chart reopened after its test play keeps its music this way).</summary>
    public Task LoadMusic(MusicChoice choice) => Run(() => LoadMusicNow(choice));

    /// <summary>Tells the user that the chart did not load completely, and why.</summary>
    public Task ReportLoad(LoadResult result) => result.Succeeded
        ? Task.CompletedTask
        : Run(() => Box.Show("creator_load_error_title", LanguageManager.Text("creator_load_error_body") + "\n" + result.Reason, true, false, [MessageBoxButtonType.OK]));

    private async Task LoadMusicNow(MusicChoice choice)
    {
        Music = choice;
        try
        {
            await music.LoadMusic(choice.FilePath, choice.Format);
            HostLog.Now.Info($"Loaded the music \"{choice.FilePath}\".");
        }
        catch (Exception e) when (e is AudioDecodeException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            HostLog.Now.Warning($"Error occured while loading music. / No music. ({choice.FilePath}: {e.Message})");
            Music = null;
            music.ClearMusic();
            await Box.Show("creator_music_load_failed_title", LanguageManager.Text("creator_music_load_failed_body") + "\n" + e.Message, true, false, [MessageBoxButtonType.OK]);
        }
    }

    private Task Run(Func<Task> routine) => routines.Run(routine);
}
