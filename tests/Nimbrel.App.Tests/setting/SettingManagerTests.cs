/*
 * Exercises the settings screen from loading to leaving: stored values shown on controls, edits
 * written back, and the questions asked on the way out. Most tests call LoadSetting, change the
 * rig's fake controls, run a routine with Press and answer its message box, then read the files
 * from disk instead of trusting the values in memory. Others cover language choice, the Drive
 * download with its retries, saves that fail, and the conversion and formatting helpers of
 * SettingSliderObj. Settings in memory are static, so values a test needs must be set before
 * LoadSetting copies them to the controls.
 */
using Nimbrel.App.Messages;
using Nimbrel.App.Setting;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Setting;

[Collection(AppFixture.Collection)]
public class SettingManagerTests
{
    [Fact]
    public async Task A_speed_of_1_5_shows_30_and_moving_it_to_25_and_leaving_with_yes_stores_1_25()
    {
        using var rig = new SettingRig();
        EngineSettings.Now = new VexcoreConfig { noteSpeed = 1.5f, gameSync = 0.05f, musicVolume = 1, effectVolume = 0.5f, colorNote = true };
        rig.Manager.LoadSetting();
        // The label is filled by Update, not by setting the value, so the test has to call it
        // before reading the text.
        rig.Manager.noteSpeedSlider.Update();

        // Speed and volumes are shown times 20: 1.5 gives 30, music volume 1 gives 20 and effect
        // volume 0.5 gives 10.
        Assert.Equal(30, rig.NoteSpeed.Value);
        Assert.Equal("30", rig.NoteSpeedLabel.Text);
        // The offset is shown in whole milliseconds.
        Assert.Equal(50, rig.GameSync.Value);
        Assert.Equal(20, rig.MusicVolume.Value);
        Assert.Equal(10, rig.EffectVolume.Value);
        Assert.Equal((true, true, false), (rig.EffectSwitch.IsOn, rig.ColorSwitch.IsOn, rig.VideoSoundSwitch.IsOn));
        Assert.Equal([true, false, false, false], rig.FrameRates.Select(s => s.IsOn));

        rig.NoteSpeed.Value = 25;
        rig.GameSync.Value = -60;
        rig.ColorSwitch.IsOn = false;
        rig.Manager.noteSpeedSlider.Update();
        Assert.Equal("25", rig.NoteSpeedLabel.Text);
        var leaving = rig.Press(rig.Manager.QuitSceneAsync);
        Assert.Equal(["Yes", "No", "Cancel"], rig.BoxView.Buttons.Select(b => b.Text));
        // Yes saves before leaving. Slider 25 becomes 25 / 20 = 1.25 and -60 ms becomes -0.06 s.
        rig.Answer(MessageBoxButtonType.Yes);
        rig.App.RunFor(0.5);
        await leaving;

        var stored = VexcoreConfig.Parse(File.ReadAllText(EngineSettings.FilePath), NullLog.Instance);
        Assert.Equal(1.25f, stored.noteSpeed);
        Assert.Equal(-0.06f, stored.gameSync);
        Assert.False(stored.colorNote);
        // Checks the raw text as well, since a parsed float would hide digits such as -0.0599999
        // in the file.
        Assert.Contains("\"gameSync\":-0.06,", File.ReadAllText(EngineSettings.FilePath));
        Assert.Equal(["SelectScene"], rig.Loader.Loaded);
    }

    [Fact]
    public async Task Leaving_with_no_keeps_the_stored_values_and_cancel_keeps_the_screen_and_the_edits()
    {
        using var rig = new SettingRig();
        rig.Manager.LoadSetting();
        rig.NoteSpeed.Value = 40;

        var cancelled = rig.Press(rig.Manager.QuitSceneAsync);
        rig.Answer(MessageBoxButtonType.Cancel);
        rig.App.RunFor(0.5);
        await cancelled;
        // Cancel must neither load a scene nor put the old values back on the controls.
        Assert.Empty(rig.Loader.Loaded);
        Assert.Equal(40, rig.NoteSpeed.Value);

        var left = rig.Press(rig.Manager.QuitSceneAsync);
        rig.Answer(MessageBoxButtonType.No);
        rig.App.RunFor(0.5);
        await left;
        Assert.Equal(["SelectScene"], rig.Loader.Loaded);
        // The edit to 40 would have been stored as 2. The speed is still 1 and no file exists, so
        // No wrote nothing at all.
        Assert.Equal(1f, EngineSettings.Now.noteSpeed);
        Assert.False(File.Exists(EngineSettings.FilePath));
    }

    /// <summary>
    /// The highest switch that is on wins: 3 and 0 together store 3 and apply 120. With none on,
    /// the stored 7 is kept and the host is given no frame rate.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, 2, 90)]
    [InlineData(new[] { 1 }, 1, 30)]
    [InlineData(new[] { 3, 0 }, 3, 120)]
    [InlineData(new int[0], 7, null)]
    public void Saving_takes_the_last_frame_rate_switch_that_is_on_and_applies_it(int[] on, int stored, int? fps)
    {
        using var rig = new SettingRig();
        // 7 matches none of the four switches, so all start off and only the ones named by the
        // case are on.
        Config.Now.framerateSet = 7;
        rig.Manager.LoadSetting();
        Assert.DoesNotContain(rig.FrameRates, s => s.IsOn);
        foreach (int i in on)
            rig.FrameRates[i].IsOn = true;

        rig.Manager.SaveSetting();

        Assert.Equal(stored, Config.Now.framerateSet);
        Assert.Equal(stored, Config.Parse(File.ReadAllText(Config.FilePath)).framerateSet);
        Assert.Equal(fps, rig.Host.FrameRate);
    }

    [Fact]
    public void Every_save_writes_both_settings_files_and_the_keys_and_a_theme_choice_goes_with_the_next_save()
    {
        using var rig = new SettingRig();
        rig.Manager.LoadSetting();
        var pink = new SettingThemePanel(Themes.ThemeType.ForeverPink, new Fakes.FakeGraphic());
        pink.SelectPressed();
        // Choosing a theme writes no file by itself. The choice waits for the next save, which is
        // checked below.
        Assert.False(File.Exists(Config.FilePath));

        // Stored as 13 / 20 = 0.65.
        rig.MusicVolume.Value = 13;
        rig.EffectSwitch.IsOn = false;
        rig.VideoSoundSwitch.IsOn = true;
        // The editor starts on five lanes, so this changes the first key of the five-lane set.
        rig.Manager.keyBindings.BeginCapture(0);
        rig.Manager.keyBindings.KeyPressed(Microsoft.Xna.Framework.Input.Keys.Q);
        rig.Manager.SaveSetting();

        // Compares the whole text, so a changed name, order or number format in the settings file
        // fails here.
        Assert.Equal("{\"flickJudgeState\":1,\"noteSpeed\":1,\"gameSync\":0,\"musicVolume\":0.65,\"effectVolume\":1,\"allowSoundEffect\":false,\"colorNote\":false,\"enableBgaSound\":true}",
            File.ReadAllText(EngineSettings.FilePath));
        Assert.Equal((int)Themes.ThemeType.ForeverPink, Config.Parse(File.ReadAllText(Config.FilePath)).themeType);
        Assert.Equal(Microsoft.Xna.Framework.Input.Keys.Q, KeyBindingsFile.Load().KeysFor(5)[0]);
        Assert.Equal(60, rig.Host.FrameRate);
    }

    [Fact]
    public async Task A_language_choice_is_saved_at_once_relabels_the_screen_and_survives_leaving_with_no()
    {
        using var rig = new SettingRig();
        rig.Manager.LoadSetting();
        var heading = new Fakes.FakeGraphic();
        using var label = new Widgets.LanguageText(heading, "setting_title").Start();
        // Leaves an unsaved edit on the screen, to show that saving the language does not carry it
        // along.
        rig.NoteSpeed.Value = 60;
        Assert.Equal("Settings", heading.Text);

        var choosing = rig.Press(rig.Manager.ChangeLanguageAsync);
        Assert.Equal(["English", "日本語", "한국어"], rig.LanguageView.Buttons.Select(b => b.Text));
        rig.LanguageView.Buttons[1].Click();
        rig.App.RunFor(0.2);
        await choosing;

        Assert.Equal("設定", heading.Text);
        Assert.Equal(1, Config.Parse(File.ReadAllText(Config.FilePath)).langIndex);
        // The language choice writes this file too, but with the stored speed of 1 and not the
        // pending 60 / 20 = 3.
        Assert.Equal(1f, VexcoreConfig.Parse(File.ReadAllText(EngineSettings.FilePath), NullLog.Instance).noteSpeed);

        var left = rig.Press(rig.Manager.QuitSceneAsync);
        // The question comes up because the speed edit is still unsaved, and it is already in the
        // new language.
        Assert.Equal("設定を終了しますか？", rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.No);
        await left;
        // Reads the file again, so the language is shown to outlive a No that drops the other
        // edits.
        Config.Load();
        Assert.Equal(1, Config.Now.langIndex);
    }

    [Fact]
    public async Task Without_drive_the_download_button_says_drive_is_not_set_up()
    {
        // Without a download function the rig leaves cloudManager null.
        using var rig = new SettingRig();

        var pressed = rig.Press(rig.Manager.DownloadFromDriveAsync);

        Assert.Equal("Google Drive is not set up", rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.OK);
        await pressed;
    }

    [Fact]
    public async Task A_failed_download_offers_retry_as_often_as_asked_and_a_success_is_reported()
    {
        // Two failures and then a success. A fourth request would find the queue empty and throw,
        // so surplus downloads fail the test.
        var answers = new Queue<bool>([false, false, true]);
        var asked = new List<string[]>();
        using var rig = new SettingRig(folders =>
        {
            asked.Add(folders);
            return Task.FromResult(answers.Dequeue());
        });

        var download = rig.Press(rig.Manager.DownloadFromDriveAsync);
        Assert.Equal("Download content?", rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.Yes);
        Assert.Equal("Download failed", rig.BoxView.Title);
        // Each Retry repeats the same download. The first fails again and brings back the same
        // box, the second succeeds.
        rig.Answer(MessageBoxButtonType.Retry);
        rig.Answer(MessageBoxButtonType.Retry);
        Assert.Equal("Download complete", rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.OK);
        await download;

        Assert.Equal(3, asked.Count);
        // A retry must ask for the full folder list again. Creator is not part of it, although a
        // data reset removes that folder.
        Assert.All(asked, folders => Assert.Equal(["Songs", "Languages", "Modes"], folders));
    }

    [Fact]
    public async Task Answering_no_to_the_download_question_or_cancel_after_a_failure_ends_it()
    {
        int calls = 0;
        using var rig = new SettingRig(_ =>
        {
            calls++;
            return Task.FromResult(false);
        });

        var declined = rig.Press(rig.Manager.DownloadFromDriveAsync);
        rig.Answer(MessageBoxButtonType.No);
        await declined;
        // No download may start before the question has been answered with Yes.
        Assert.Equal(0, calls);

        var cancelled = rig.Press(rig.Manager.DownloadFromDriveAsync);
        rig.Answer(MessageBoxButtonType.Yes);
        rig.Answer(MessageBoxButtonType.Cancel);
        await cancelled;
        // Cancel after the failure ends the routine without a second attempt and leaves no box
        // open.
        Assert.Equal(1, calls);
        Assert.False(rig.BoxView.Visible);
    }

    [Fact]
    public void Unsaved_changes_are_seen_on_every_kind_of_control_until_saved()
    {
        using var rig = new SettingRig();
        rig.Manager.LoadSetting();
        Assert.False(rig.Manager.HasUnsavedChanges);

        // One edit for each kind of control: slider, switch, frame rate and key binding. A kind
        // missing from the comparison would let the user leave without being asked.
        var edits = new Action[]
        {
            () => rig.GameSync.Value = 5,
            () => rig.VideoSoundSwitch.IsOn = true,
            () => rig.FrameRates[3].IsOn = true,
            () =>
            {
                rig.Manager.keyBindings.BeginCapture(2);
                rig.Manager.keyBindings.KeyPressed(Microsoft.Xna.Framework.Input.Keys.B);
            },
        };
        foreach (var edit in edits)
        {
            edit();
            Assert.True(rig.Manager.HasUnsavedChanges);
            // Saving between edits makes each one start from a clean state. Otherwise the first
            // edit would hide a later one that goes unnoticed.
            rig.Manager.SaveSetting();
            Assert.False(rig.Manager.HasUnsavedChanges);
        }
    }

    /// <summary>
    /// Rounds away what float arithmetic leaves behind: 27.400002 is shown as 27.4 and 7.9999995 as
    /// 8.
    /// </summary>
    [Theory]
    [InlineData(30f, "30")]
    [InlineData(1.2f, "1.2")]
    [InlineData(-0.4f, "-0.4")]
    [InlineData(0f, "0")]
    [InlineData(27.400002f, "27.4")]
    [InlineData(7.9999995f, "8")]
    public void Value_labels_show_the_plain_decimal_form_without_float_noise(float value, string shown) => Assert.Equal(shown, SettingSliderObj.Format(value));

    /// <summary>
    /// A positive offset gets a plus, zero gets no sign, and a negative one uses the minus sign
    /// U+2212 instead of a hyphen. 0.39999998 s must round to 400 ms.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 20f, "+20 ms")]
    [InlineData(0.39999998f, 400f, "+400 ms")]
    [InlineData(-0.015f, -15f, "\u221215 ms")]
    [InlineData(0f, 0f, "0 ms")]
    [InlineData(1f, 1000f, "+1000 ms")]
    public void The_offset_is_shown_in_whole_milliseconds_and_read_back_as_the_nearest_float(float seconds, float milliseconds, string shown)
    {
        Assert.Equal(milliseconds, SettingSliderObj.ToMilliseconds(seconds));
        Assert.Equal(shown, SettingSliderObj.FormatMilliseconds(milliseconds));
        // The division is done in double and narrowed once, so 20 ms gives exactly the float 0.02
        // and a saved offset reads back without drift.
        Assert.Equal((float)(milliseconds / 1000.0), SettingSliderObj.FromMilliseconds(milliseconds));
    }

    [Fact]
    public async Task An_offset_stepped_to_20_ms_is_saved_as_0_02_s_and_shows_20_ms_after_a_restart()
    {
        using var rig = new SettingRig();
        rig.Manager.LoadSetting();
        rig.GameSync.Value += 20;
        rig.Manager.gameSyncSlider.Update();
        Assert.Equal("+20 ms", rig.GameSyncLabel.Text);

        // SaveButton returns nothing to await, so it is wrapped in a finished task to run through
        // Press like the other buttons.
        await rig.Press(() => { rig.Manager.SaveButton(); return Task.CompletedTask; });
        Assert.Contains("\"gameSync\":0.02,", File.ReadAllText(EngineSettings.FilePath));

        // Drops the values in memory, so the +20 ms shown afterwards can only have come from the
        // file.
        EngineSettings.Now = new VexcoreConfig();
        Config.Load();
        rig.Manager.LoadSetting();
        rig.Manager.gameSyncSlider.Update();
        Assert.Equal("+20 ms", rig.GameSyncLabel.Text);
        Assert.False(rig.Manager.HasUnsavedChanges);
    }

    [Fact]
    public async Task Leaving_with_nothing_changed_or_right_after_a_save_does_not_ask()
    {
        using var rig = new SettingRig();
        // A stored value the controls cannot show exactly is no change of the user's.
        EngineSettings.Now = new VexcoreConfig { gameSync = 0.0234f, noteSpeed = 1.37f };
        rig.Manager.LoadSetting();
        // 0.0234 s is 23.4 ms, which falls between two whole steps. Loading it must not count as
        // an edit, so the screen leaves without a question.
        await rig.Press(rig.Manager.QuitSceneAsync);
        Assert.False(rig.BoxView.Visible);
        rig.App.RunFor(0.5);
        Assert.Equal(["SelectScene"], rig.Loader.Loaded);

        rig.NoteSpeed.Value = 40;
        Assert.True(rig.Manager.SaveSetting());
        // The first leave has used up the scene changer, so a new one is needed to leave again.
        // The loader is shared, which is why two scenes are listed at the end.
        rig.OpenAgain();
        await rig.Press(rig.Manager.QuitSceneAsync);
        Assert.False(rig.BoxView.Visible);
        rig.App.RunFor(0.5);
        Assert.Equal(["SelectScene", "SelectScene"], rig.Loader.Loaded);
    }

    [Fact]
    public async Task A_save_that_cannot_write_says_so_and_keeps_the_changes_marked_unsaved()
    {
        using var rig = new SettingRig();
        rig.Manager.LoadSetting();
        // A plain file stands where the data folder should be, so nothing can be written below it.
        var blocker = rig.App.Data.File("not-a-folder");
        File.WriteAllText(blocker, "");
        StoragePaths.Now = StoragePaths.Now.WithDataFolder(blocker);
        rig.NoteSpeed.Value = 40;

        var saving = rig.Press(() => { rig.Manager.SaveButton(); return Task.CompletedTask; });
        // The task ends while the box is still open, since SaveButton does not make its caller
        // wait for the answer.
        await saving;
        Assert.True(rig.BoxView.Visible);
        Assert.Equal(rig.Languages.GetText("setting_save_failed_title"), rig.BoxView.Title);
        Assert.True(rig.Manager.SaveFailed);
        // A failed save must not move the saved state forward, or leaving would drop the edit
        // without asking.
        Assert.True(rig.Manager.HasUnsavedChanges);
        rig.Answer(MessageBoxButtonType.OK);
        rig.App.RunFor(0.5);

        // Leaving still asks, and Yes that fails again stays on the screen.
        var leaving = rig.Press(rig.Manager.QuitSceneAsync);
        Assert.Equal(rig.Languages.GetText("setting_quit_title"), rig.BoxView.Title);
        // Yes tries the save again and meets the same blocked folder. The routine then ends
        // without loading a scene, so the edit to 40 is not lost.
        rig.Answer(MessageBoxButtonType.Yes);
        rig.App.RunFor(0.5);
        Assert.Equal(rig.Languages.GetText("setting_save_failed_title"), rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.OK);
        rig.App.RunFor(0.5);
        await leaving;
        Assert.Empty(rig.Loader.Loaded);
    }

    [Fact]
    public async Task Open_folder_opens_the_storage_root_or_says_where_it_is()
    {
        using var rig = new SettingRig();
        rig.Manager.OpenStorageFolder();
        rig.App.RunFor(0.1);
        Assert.Equal([GameManager.ShownPath(GameManager.RootPath)], rig.Host.Opened);
        Assert.False(rig.BoxView.Visible);

        // When the host cannot open folders, the path is given on the last line of a message box
        // instead.
        rig.Host.CanOpenFolders = false;
        rig.Manager.OpenStorageFolder();
        rig.App.RunFor(0.1);
        Assert.True(rig.BoxView.Visible);
        Assert.EndsWith("\n" + GameManager.ShownPath(GameManager.RootPath), rig.BoxView.Body);
    }

    /// <summary>
    /// Both directions must match exactly, for example 0.05 to 1 and back, or a save without edits
    /// would shift the stored value.
    /// </summary>
    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(0.05f, 1f)]
    [InlineData(1.5f, 30f)]
    [InlineData(0f, 0f)]
    public void Sliders_show_their_setting_times_20_and_give_it_back(float setting, float slider)
    {
        Assert.Equal(slider, SettingSliderObj.ToSlider(setting));
        Assert.Equal(setting, SettingSliderObj.ToSetting(slider));
    }

    [Fact]
    public async Task A_dismissed_language_choice_keeps_the_language_and_saves_nothing()
    {
        using var rig = new SettingRig();
        var choosing = rig.Press(rig.Manager.ChangeLanguageAsync);
        Assert.True(rig.LanguageView.Visible);
        // Calls the popup's dismiss handler directly, as its view would when the user closes it
        // without choosing.
        rig.LanguageView.Dismissed!();
        rig.App.RunFor(0.2);
        await choosing;

        Assert.False(rig.LanguageView.Visible);
        Assert.Equal((0, ""), (Config.Now.langIndex, Config.Now.language));
        Assert.False(File.Exists(Config.FilePath));
    }
}
