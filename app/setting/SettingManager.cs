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
/// (the save button, or Yes when leaving); a language choice is saved at once; a theme choice recolours the screen
/// at once and is written by the next save of any kind.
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

    // The lane keys as last loaded or saved, to tell whether the shown ones differ.
    private string savedBindings = "";

    private static MessageBox Box => MessageBox.Now ?? throw new InvalidOperationException("The message box is made at start-up.");

    /// <summary>Puts the stored settings on the controls.</summary>
    public void LoadSetting()
    {
        var engine = EngineSettings.Now;
        noteSpeedSlider.Value = SettingSliderObj.ToSlider(engine.noteSpeed);
        gameSyncSlider.Value = SettingSliderObj.ToSlider(engine.gameSync);
        musicVolSlider.Value = SettingSliderObj.ToSlider(engine.musicVolume);
        seVolSlider.Value = SettingSliderObj.ToSlider(engine.effectVolume);
        seToggle.IsOn = engine.allowSoundEffect;
        colorToggle.IsOn = engine.colorNote;
        bgaSoundToggle.IsOn = engine.enableBgaSound;
        int chosen = Config.Now.framerateSet;
        if (chosen >= 0 && chosen < fpsToggle.Length)
            fpsToggle[chosen].IsOn = true;
        keyBindings.Replace(KeyBindingsFile.Load());
        savedBindings = keyBindings.Bindings.ToJson();
    }

    /// <summary>Whether a slider, a switch or a lane key shows something other than what is stored.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            var shown = new VexcoreConfig { flickJudgeState = EngineSettings.Now.flickJudgeState };
            WriteControls(shown);
            return VexcoreConfig.ToJson(shown) != VexcoreConfig.ToJson(EngineSettings.Now)
                || ChosenFrameRate() != Config.Now.framerateSet
                || keyBindings.Bindings.ToJson() != savedBindings;
        }
    }

    /// <summary>Writes the controls into the settings, saves the settings files and applies the frame rate.</summary>
    public void SaveSetting()
    {
        WriteControls(EngineSettings.Now);
        Config.Now.framerateSet = ChosenFrameRate();
        // Config.Save writes the engine settings first, then the app settings.
        Config.Save();
        KeyBindingsFile.Save(keyBindings.Bindings);
        savedBindings = keyBindings.Bindings.ToJson();
        Config.ApplyFrameRate();
    }

    private void WriteControls(VexcoreConfig engine)
    {
        engine.noteSpeed = SettingSliderObj.ToSetting(noteSpeedSlider.Value);
        engine.gameSync = SettingSliderObj.ToSetting(gameSyncSlider.Value);
        engine.musicVolume = SettingSliderObj.ToSetting(musicVolSlider.Value);
        engine.effectVolume = SettingSliderObj.ToSetting(seVolSlider.Value);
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

    // Says where the OAuth client file goes; the README tells how to make one.
    private Task<MessageBoxButtonType> ShowNotSetUp()
    {
        var body = LanguageManager.Text("setting_drive_not_ready");
        if (drive is not null)
            body += "\n" + drive.ClientSecretPath;
        return Box.Show(LanguageManager.Text("setting_drive_not_ready_title"), body, false, false, [MessageBoxButtonType.OK]);
    }

    /// <summary>Asks for a language, saves the choice at once and relabels every open label.</summary>
    public async Task ChangeLanguageAsync()
    {
        Config.Now.langIndex = await langSelector.Show();
        Config.Save();
        LanguageManager.Now?.ResendLanguages();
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

    /// <summary>Yes saves and leaves, No leaves without saving the controls, Cancel stays.</summary>
    public async Task QuitSceneAsync()
    {
        var answer = await Box.Show("setting_quit_title", "setting_quit_body", [MessageBoxButtonType.Yes, MessageBoxButtonType.No, MessageBoxButtonType.Cancel]);
        if (answer == MessageBoxButtonType.Yes)
            SaveSetting();
        if (answer is MessageBoxButtonType.Yes or MessageBoxButtonType.No)
            SceneChanger.ChangeScene(backScene);
    }
}
