using Nimbrel.App.Cloud;
using Nimbrel.Platform.Hosting;
using Nimbrel.App;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.Creator.Screens.Dialogs;
using Nimbrel.Creator.Screens.Workspace;
using Vexcore.Model;

namespace Nimbrel.Creator.Screens.Lobby;

/// <summary>
/// What the editor lobby does: lists the charts of the editor's folder, opens one or a new chart in the workspace,
/// deletes and exports the checked charts, and moves the editor's folder to and from Drive.
/// </summary>
public sealed class CreatorLobbyManager
{
    public const string SceneName = "CreatorLobby";
    public const string WorkspaceScene = "CreatorWorkspace";
    public const string TitleScene = "TitleScene";

    /// <summary>The folders the lobby moves to and from Drive.</summary>
    public static readonly string[] CloudFolders = ["Creator"];

    public readonly List<CreatorLobbyBeatmap> beatmaps = new();
    public readonly List<int> selectedBeatmaps = new();

    private readonly CreatorMusicFinder musicFinder;
    private readonly TextPrompt folderNamePopup;
    private readonly ICloudSync? cloud;
    private readonly Action<string> changeScene;

    /// <param name="cloud">the Drive transfers; null in a build without them</param>
    /// <param name="changeScene">opens a scene by name (the scene changer in the app)</param>
    public CreatorLobbyManager(CreatorMusicFinder musicFinder, TextPrompt folderNamePopup, ICloudSync? cloud, Action<string> changeScene)
    {
        this.musicFinder = musicFinder;
        this.folderNamePopup = folderNamePopup;
        this.cloud = cloud;
        this.changeScene = changeScene;
    }

    /// <summary>Raised when the list or the checked entries change.</summary>
    public event Action? Changed;

    /// <summary>The buttons for checked charts are usable exactly when at least one chart is checked.</summary>
    public bool SelectionButtonsEnabled => selectedBeatmaps.Count > 0;

    /// <summary>While a routine of the lobby runs, the list and the buttons wait.</summary>
    public bool Busy => routines.Busy;

    private readonly OneRoutineAtATime routines = new();

    private static MessageBox Box => MessageBox.Now ?? throw new InvalidOperationException("The message box is made at start-up.");

    /// <summary>Creates the editor's folder when missing and lists its charts.</summary>
    public void Start()
    {
        try
        {
            Directory.CreateDirectory(GameManager.CreatorPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The editor's folder \"{GameManager.CreatorPath}\" could not be created ({e.Message}).");
        }
        LoadBeatmaps();
    }

    /// <summary>Lists every file of the editor's folder whose extension begins with ".nb" in any letter case, in directory order.</summary>
    public void LoadBeatmaps()
    {
        beatmaps.Clear();
        selectedBeatmaps.Clear();
        try
        {
            if (Directory.Exists(GameManager.CreatorPath))
            {
                foreach (var file in Directory.EnumerateFiles(GameManager.CreatorPath))
                {
                    if (IsChartFile(file))
                        beatmaps.Add(new CreatorLobbyBeatmap(Path.GetFileName(file), file, beatmaps.Count));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The charts of \"{GameManager.CreatorPath}\" could not be listed ({e.Message}).");
        }
        Changed?.Invoke();
    }

    public static bool IsChartFile(string path) => Path.GetExtension(path).ToUpperInvariant().StartsWith(".NB", StringComparison.Ordinal);

    public bool IsChecked(int index) => selectedBeatmaps.Contains(index);

    /// <summary>Checks the entry, or unchecks it when it is checked.</summary>
    public void CheckBeatmap(int index)
    {
        if (!selectedBeatmaps.Remove(index))
            selectedBeatmaps.Add(index);
        Changed?.Invoke();
    }

    /// <summary>Opens the listed chart in the workspace.</summary>
    public void Open(int index)
    {
        if (Busy || index < 0 || index >= beatmaps.Count)
            return;
        var entry = beatmaps[index];
        WorkspaceLaunch.Load(entry.FileName, entry.FilePath);
        changeScene(WorkspaceScene);
    }

    public void CreateNew()
    {
        if (Busy)
            return;
        WorkspaceLaunch.New();
        changeScene(WorkspaceScene);
    }

    public void QuitCreator()
    {
        if (!Busy)
            changeScene(TitleScene);
    }

    /// <summary>Asks, then deletes the checked charts and lists the folder again.</summary>
    public Task DeleteSelectedFile() => Run(async () =>
    {
        if (selectedBeatmaps.Count == 0)
            return;
        if (await Box.Show("creator_lobby_delete_title", "creator_lobby_delete_body", MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
            return;
        var failed = new List<string>();
        foreach (int index in selectedBeatmaps)
        {
            var entry = beatmaps[index];
            try
            {
                File.Delete(entry.FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                HostLog.Now.Warning($"The chart \"{entry.FilePath}\" could not be deleted ({e.Message}).");
                failed.Add(entry.FileName + ": " + e.Message);
            }
        }
        LoadBeatmaps();
        if (failed.Count > 0)
            await Box.Show("creator_lobby_delete_failed_title", LanguageManager.Text("creator_lobby_delete_failed_body") + "\n" + string.Join("\n", failed), true, false, [MessageBoxButtonType.OK]);
    });

    /// <summary>
    /// Exports the checked charts with a music file of the editor's folder (or none) into a song folder whose name the
    /// user types. A refused name, a failed copy or a declined replacement keeps the name popup open for another try.
    /// </summary>
    public Task ExportBeatmap() => Run(async () =>
    {
        if (selectedBeatmaps.Count == 0)
            return;
        var music = await musicFinder.Show(GameManager.CreatorPath);
        var sources = selectedBeatmaps.Select(i => beatmaps[i].FilePath).ToList();
        if (music is not null)
            sources.Add(music.FilePath);
        if (string.IsNullOrEmpty(folderNamePopup.Text))
            folderNamePopup.Text = Path.GetFileNameWithoutExtension(beatmaps[selectedBeatmaps[0]].FileName);
        folderNamePopup.Show();
        while (true)
        {
            var typed = await folderNamePopup.NextAnswer();
            if (typed is null)
            {
                await folderNamePopup.Close();
                return;
            }
            if (await TryExport(typed, sources))
            {
                await folderNamePopup.Close();
                await Box.Show("creator_export_succeed_title", "creator_export_succeed_body", [MessageBoxButtonType.OK]);
                return;
            }
        }
    });

    /// <summary>Asks, then downloads the editor's folder from Drive, offering another try as often as it fails.</summary>
    public Task DownloadFromCloud() => Run(async () =>
    {
        if (CloudSyncNotices.IsNotSetUp(cloud))
        {
            await CloudSyncNotices.ShowNotSetUp(Box, cloud as IDriveSetup);
            return;
        }
        if (await Box.Show("creator_download_from_cloud_title", "creator_download_from_cloud_body", MessageBoxButton.YesNo) == MessageBoxButtonType.Yes)
        {
            while (true)
            {
                var result = await cloud.Download(CloudFolders.ToArray());
                if (result.Success)
                {
                    await CloudSyncNotices.ShowDownloadSuccess(Box, result);
                    break;
                }
                if (await Box.Show("failed_to_download_title", "failed_to_download_body", MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
                    break;
            }
        }
        LoadBeatmaps();
    });

    /// <summary>Asks, then uploads the editor's folder to Drive, offering Retry as often as it fails.</summary>
    public Task UploadToCloud() => Run(async () =>
    {
        if (CloudSyncNotices.IsNotSetUp(cloud))
        {
            await CloudSyncNotices.ShowNotSetUp(Box, cloud as IDriveSetup);
            return;
        }
        if (await Box.Show("creator_upload_to_cloud_title", "creator_upload_to_cloud_body", MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
            return;
        while (true)
        {
            var result = await cloud.Upload(CloudFolders.ToArray());
            if (result.Success)
            {
                await CloudSyncNotices.ShowUploadSuccess(Box, result);
                return;
            }
            if (await Box.Show("failed_to_upload_title", "failed_to_upload_body", MessageBoxButton.RetryCancel) != MessageBoxButtonType.Retry)
                return;
        }
    });

    private async Task<bool> TryExport(string typed, List<string> sources)
    {
        var target = ExportFolderName.Resolve(GameManager.SongPath, typed);
        if (target is null)
        {
            await Fail(LanguageManager.Text("creator_export_bad_name"));
            return false;
        }
        IReadOnlyList<string> existing;
        try
        {
            existing = ChartExporter.Existing(target, sources);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await Fail(e.Message);
            return false;
        }
        if (existing.Count > 0)
        {
            string question = LanguageManager.Text("creator_export_replace_body") + "\n" + string.Join("\n", existing);
            if (await Box.Show("creator_export_replace_title", question, true, false, MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
                return false;
        }
        try
        {
            await ChartExporter.CopyAll(target, sources);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The export into \"{target}\" failed ({e.Message}).");
            await Fail(e.Message);
            return false;
        }
        HostLog.Now.Info($"Exported {sources.Count} file(s) into \"{target}\".");
        return true;
    }

    private static Task Fail(string reason) =>
        Box.Show("creator_failed_to_export_title", LanguageManager.Text("creator_failed_to_export_body") + "\n" + reason, true, false, [MessageBoxButtonType.OK]);

    private Task Run(Func<Task> routine) => routines.Run(routine, () => Changed?.Invoke());
}
