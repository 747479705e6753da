using Nimbrel.App.Widgets;
using Nimbrel.Platform.Hosting;
using Nimbrel.App.Cloud;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Vexcore.Game;
using Nimbrel.Cloud.Auth;
using Vexcore.Model;

namespace Nimbrel.App.Setting;

/// <summary>
/// What the settings screen does. The sliders, switches and lane keys hold their edits until <see cref="SaveSetting"/>
/// (the save button, or Yes when leaving); a language choice is saved at once, and so is a theme choice when its popup
/// closes (as on the title screen). A save that fails keeps the edits marked unsaved and says so.
/// </summary>
public sealed class SettingManager
{
    public const string SceneName = SceneNames.Setting;
    public const string ResetScene = SceneNames.FirstVisit;

    /// <summary>The content folders a download brings, in the order they are asked for.</summary>
    public static readonly string[] DownloadFolders = ["Songs", "Languages", "Modes"];

    public required SettingSliderObj noteSpeedSlider;
    public required SettingSliderObj gameSyncSlider;
    public required SettingSliderObj musicVolSlider;
    public required SettingSliderObj seVolSlider;
    public required ISwitch seToggle;
    public required ISwitch colorToggle;
    public required ISwitch bgaSoundToggle;

    /// <summary>The hit-error bar during plays (<see cref="Config.hitErrorBar"/>); none where the screen has no such switch.</summary>
    public ISwitch? hitErrorToggle;

    /// <summary>Switch i stands for the frame-rate choice i (0 → 60, 1 → 30, 2 → 90, 3 → 120 frames per second).</summary>
    public required ISwitch[] fpsToggle;

    public required LanguageSelector langSelector;
    public required KeyBindingEditor keyBindings;

    /// <summary>The Drive transfers; null where the build has none.</summary>
    public ICloudSync? cloudManager;

    /// <summary>Where Drive access stands, with Sign in and Sign out.</summary>
    public IDriveSetup? drive;

    /// <summary>Where leaving the screen goes.</summary>
    public required string backScene;

    // What the controls showed when last loaded or saved, to tell whether they show something else now.
    private string savedControls = "";

    /// <summary>Whether the last save could not write every settings file; the edits then stay marked unsaved.</summary>
    public bool SaveFailed { get; private set; }

    private static MessageBox Box => MessageBox.Now ?? throw new InvalidOperationException("The message box is made at start-up.");

    /// <summary>Puts the stored settings on the controls.</summary>
    public void LoadSetting()
    {
        var engine = EngineSettings.Now;
        noteSpeedSlider.Setting = engine.noteSpeed;
        gameSyncSlider.Setting = engine.gameSync;
        musicVolSlider.Setting = engine.musicVolume;
        seVolSlider.Setting = engine.effectVolume;
        seToggle.IsOn = engine.allowSoundEffect;
        colorToggle.IsOn = engine.colorNote;
        bgaSoundToggle.IsOn = engine.enableBgaSound;
        if (hitErrorToggle is not null)
            hitErrorToggle.IsOn = Config.Now.hitErrorBar;
        int chosen = Config.Now.framerateSet;
        if (chosen >= 0 && chosen < fpsToggle.Length)
            fpsToggle[chosen].IsOn = true;
        keyBindings.Replace(KeyBindingsFile.Load());
        savedControls = ShownControls();
        SaveFailed = false;
    }

    /// <summary>Whether a slider, a switch or a lane key shows something other than what was loaded or saved, or the last save failed.</summary>
    public bool HasUnsavedChanges => SaveFailed || ShownControls() != savedControls;

    /// <summary>
    /// Writes the controls into the settings, saves the settings files and applies the frame rate. Answers whether
    /// every file was written; when one was not, the edits stay marked unsaved.
    /// </summary>
    public bool SaveSetting()
    {
        WriteControls(EngineSettings.Now);
        Config.Now.framerateSet = ChosenFrameRate();
        if (hitErrorToggle is not null)
            Config.Now.hitErrorBar = hitErrorToggle.IsOn;
        // Config.Save writes the engine settings first, then the app settings.
        bool saved = Config.Save();
        saved &= KeyBindingsFile.Save(keyBindings.Bindings);
        Config.ApplyFrameRate();
        SaveFailed = !saved;
        if (saved)
            savedControls = ShownControls();
        return saved;
    }

    /// <summary>The save button: saves, and tells the user when the settings could not be written.</summary>
    public void SaveButton() => MainThread.Scheduler.Start(async () =>
    {
        if (!SaveSetting())
            await ShowSaveFailed();
    }, "SettingManager.SaveButton");

    private static Task<MessageBoxButtonType> ShowSaveFailed() =>
        Box.Show(LanguageManager.Text("setting_save_failed_title"), LanguageManager.Text("setting_save_failed_body") + "\n" + GameManager.ShownPath(StoragePaths.Now.DataFolder),
            false, false, [MessageBoxButtonType.OK]);

    // The controls' values as one text.
    private string ShownControls()
    {
        var shown = new VexcoreConfig { flickJudgeState = EngineSettings.Now.flickJudgeState };
        WriteControls(shown);
        return VexcoreConfig.ToJson(shown) + "|" + ChosenFrameRate() + "|" + hitErrorToggle?.IsOn + "|" + keyBindings.Bindings.ToJson();
    }

    private void WriteControls(VexcoreConfig engine)
    {
        engine.noteSpeed = noteSpeedSlider.Setting;
        engine.gameSync = gameSyncSlider.Setting;
        engine.musicVolume = musicVolSlider.Setting;
        engine.effectVolume = seVolSlider.Setting;
        engine.allowSoundEffect = seToggle.IsOn;
        engine.colorNote = colorToggle.IsOn;
        engine.enableBgaSound = bgaSoundToggle.IsOn;
    }

    // The last switch that is on wins; with none on the stored choice stays.
    private int ChosenFrameRate()
    {
        int chosen = Config.Now.framerateSet;
        for (int i = 0; i < fpsToggle.Length; i++)
        {
            if (fpsToggle[i].IsOn)
                chosen = i;
        }
        return chosen;
    }

    public void DownloadFromDrive() => MainThread.Scheduler.Start(DownloadFromDriveAsync, "SettingManager.DownloadFromDrive");

    public void ChangeLanguage() => MainThread.Scheduler.Start(ChangeLanguageAsync, "SettingManager.ChangeLanguage");

    public void ResetData() => MainThread.Scheduler.Start(ResetDataAsync, "SettingManager.ResetData");

    public void QuitScene() => MainThread.Scheduler.Start(QuitSceneAsync, "SettingManager.QuitScene");

    /// <summary>Asks, then downloads the content folders from Drive, offering Retry as often as a download fails.</summary>
    public async Task DownloadFromDriveAsync()
    {
        if (cloudManager is null || drive?.State == DriveAccessState.NotSetUp)
        {
            await ShowNotSetUp();
            return;
        }
        if (await Box.Show("download_ask_title", "download_ask_body", MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
            return;
        while (true)
        {
            var result = await cloudManager.Download(DownloadFolders.ToArray());
            if (result.Success)
            {
                await CloudSyncNotices.ShowDownloadSuccess(Box, result);
                return;
            }
            if (await Box.Show("failed_to_download_title", "failed_to_download_body", MessageBoxButton.RetryCancel) != MessageBoxButtonType.Retry)
                return;
        }
    }

    public void SignInToDrive() => MainThread.Scheduler.Start(SignInToDriveAsync, "SettingManager.SignInToDrive");

    public void SignOutOfDrive() => MainThread.Scheduler.Start(SignOutOfDriveAsync, "SettingManager.SignOutOfDrive");

    /// <summary>Signs in to Google Drive with the browser; a sign-in that did not happen says so.</summary>
    public async Task SignInToDriveAsync()
    {
        if (drive is null || drive.State == DriveAccessState.NotSetUp)
        {
            await ShowNotSetUp();
            return;
        }
        if (!await drive.SignIn(Box))
            await Box.Show("cloud_sign_in_failed_title", "cloud_sign_in_failed_body", [MessageBoxButtonType.OK]);
    }

    /// <summary>Forgets the kept sign-in after a Yes.</summary>
    public async Task SignOutOfDriveAsync()
    {
        if (drive is null)
            return;
        if (await Box.Show("cloud_sign_out_title", "cloud_sign_out_body", MessageBoxButton.YesNo) == MessageBoxButtonType.Yes)
            await drive.SignOut();
    }

    private Task<MessageBoxButtonType> ShowNotSetUp() => CloudSyncNotices.ShowNotSetUp(Box, drive);

    /// <summary>Asks for a language, saves the choice at once and relabels every open label.</summary>
    public async Task ChangeLanguageAsync()
    {
        int chosen = await langSelector.Show();
        if (chosen == ChoicePopup.NoChoice || LanguageManager.Now is not { } languages)
            return;
        languages.Choose(chosen);
        Config.Save();
        languages.ResendLanguages();
    }

    /// <summary>After a Yes: removes the content folders and the settings files, then starts the app over.</summary>
    public async Task ResetDataAsync()
    {
        if (await Box.Show("setting_data_reset", "setting_reset_ask", MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
            return;
        _ = Box.Show("setting_reset_cleaning_title", "setting_reset_cleaning_body", []);
        await MainThread.Scheduler.NextFrame();

        var reset = new DataReset();
        reset.CleanDirectory(GameManager.SongPath);
        reset.CleanDirectory(GameManager.LanguagePath);
        reset.CleanDirectory(GameManager.ModePath);
        reset.CleanDirectory(GameManager.CreatorPath);
        reset.DeleteFile(StoragePaths.Now.FileIn(Config.FileName));
        reset.DeleteFile(StoragePaths.Now.FileIn(VexcoreConfig.FileName));
        reset.DeleteFile(KeyBindingsFile.FilePath);

        await Box.Hide();
        if (reset.FirstFailure is { } failure)
            await Box.Show(LanguageManager.Text("setting_reset_failed_title"), LanguageManager.Text("setting_reset_failed_body") + failure, false, false, [MessageBoxButtonType.OK]);
        else
            await Box.Show("setting_reset_complete_title", "setting_reset_complete_body", [MessageBoxButtonType.OK]);
        SceneChanger.ChangeScene(ResetScene);
    }

    /// <summary>
    /// Leaves at once when nothing is unsaved; otherwise asks: Yes saves and leaves (a failed save says so and stays),
    /// No leaves without saving the controls, Cancel stays.
    /// </summary>
    public async Task QuitSceneAsync()
    {
        if (!HasUnsavedChanges)
        {
            SceneChanger.ChangeScene(backScene);
            return;
        }
        var answer = await Box.Show("setting_quit_title", "setting_quit_body", [MessageBoxButtonType.Yes, MessageBoxButtonType.No, MessageBoxButtonType.Cancel]);
        if (answer == MessageBoxButtonType.Yes && !SaveSetting())
        {
            await ShowSaveFailed();
            return;
        }
        if (answer is MessageBoxButtonType.Yes or MessageBoxButtonType.No)
            SceneChanger.ChangeScene(backScene);
    }

    /// <summary>Opens the storage folder in the system's file manager, or says where it is when none can.</summary>
    public void OpenStorageFolder() =>
        MainThread.Scheduler.Start(() => OpenFolder(GameManager.ShownPath(GameManager.RootPath)), "SettingManager.OpenStorageFolder");

    /// <summary>Offers the starter songs again (declined at the first run, or deleted since), or says they are all there.</summary>
    public void InstallStarterSongs() => MainThread.Scheduler.Start(async () =>
    {
        if (FirstVisit.StarterSongOffer.AllInstalled(GameManager.SongPath))
        {
            await Box.Show("setting_starter_present_title", "setting_starter_present_body", [MessageBoxButtonType.OK]);
            return;
        }
        await new FirstVisit.StarterSongOffer(folder => Starter.StarterSongs.InstallAsync(folder)).Run(Box);
    }, "SettingManager.InstallStarterSongs");

    /// <summary>Opens <paramref name="folder"/> (made when missing) in the system's file manager, or says where it is when none can.</summary>
    public static async Task OpenFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The storage folder \"{folder}\" could not be made ({e.Message}).");
        }
        if (Nimbrel.Platform.Hosting.AppHost.Now?.OpenFolder(folder) == true)
            return;
        await Box.Show(LanguageManager.Text("setting_storage_open_failed_title"), LanguageManager.Text("setting_storage_open_failed_body") + "\n" + folder, false, false, [MessageBoxButtonType.OK]);
    }
}
