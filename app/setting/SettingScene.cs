/*
 * Builds the settings screen and keeps its changing texts current. BuildContent lays out the
 * header, a divider and the scrolling body, makes the sliders, switches and chips, hands them to a
 * SettingManager and then places them row by row, with the popups over the whole. Update then runs
 * per frame and compares the save state, the drive state and the theme with the ones last shown,
 * so that those texts are written only when they differ. The shown fields are that memory, and
 * RelabelStatus clears them to force a rewrite in another language. Left takes back the event
 * subscriptions made while building.
 */
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Cloud;
using Nimbrel.App.Languages;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.Play;
using Nimbrel.Platform.Scenes;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using Nimbrel.Cloud.Auth;
using MessageBox = Nimbrel.App.Messages.MessageBox;

namespace Nimbrel.App.Setting;

/// <summary>
/// The settings screen: play, sound, display, language and theme, lane keys and data, in sections that scroll
/// under a header with the way back and the save button.
/// </summary>
public sealed class SettingScene : AppScene
{
    public const string SceneName = SettingManager.SceneName;
    public const string PreferredBackScene = SceneNames.Select;
    public const string FallbackBackScene = SceneNames.Title;

    private const int ContentWidth = 1480;
    private const int ControlWidth = 760;
    private const int ShownLaneCount = 5;
    private const int ValueWidth = 176;

    /// <summary>
    /// Filled by Slider as each one is made. Update walks the list so that the value labels follow
    /// the knobs.
    /// </summary>
    private readonly List<SettingSliderObj> sliders = new();
    /// <summary>
    /// Stays null until BuildContent has made the controls it takes, which is why the header's
    /// callbacks, Update and OnKey test it first.
    /// </summary>
    private SettingManager? manager;
    private SmoothScrollViewer? scroller;
    private KeyBindingPanel? keyPanel;
    private ListPopupWidget? languagePopup;
    private ThemePopupWidget? themePopup;
    private OffsetWizardPopup? offsetWizard;
    private Label? status;
    private Label? themeName;
    /// <summary>
    /// The states are 0 to 2, so -1 matches none of them and the first Update writes the label.
    /// </summary>
    private int shownState = -1;
    private int shownTheme = -1;
    private Label? driveState;
    private ThemedButton? driveButton;
    /// <summary>
    /// Null means that nothing valid is on screen. It also lets ShowDriveState read the state at
    /// once instead of waiting for driveCheckDue.
    /// </summary>
    private DriveAccessState? shownDrive;
    private double driveCheckDue;

    /// <summary>
    /// The order matters: Header makes the status label that Update writes to, the controls come
    /// before the manager whose initializer takes them, the manager comes before the rows whose
    /// buttons bind its methods, and the popups join the root last.
    /// </summary>
    protected override Widget BuildContent()
    {
        var root = new Panel();
        var layout = new Grid();
        layout.RowsProportions.Add(new Proportion(ProportionType.Auto));
        layout.RowsProportions.Add(new Proportion(ProportionType.Auto));
        // Only the third row fills, so the header and the divider keep their own height and the
        // scroller gets whatever is left.
        layout.RowsProportions.Add(new Proportion(ProportionType.Fill));
        layout.Widgets.Add(Header());
        var divider = new Panel { Height = 2, Background = Fill(third: 0.3f) };
        Grid.SetRow(divider, 1);
        layout.Widgets.Add(divider);

        var body = new VerticalStackPanel { Width = ContentWidth, HorizontalAlignment = HorizontalAlignment.Center, Spacing = Spacing.S, Padding = new Thickness(0, Spacing.L, 0, Spacing.XXL) };
        scroller = new SmoothScrollViewer { Content = body };
        ScrollBarLook.Apply(Scope, scroller);
        Grid.SetRow(scroller, 2);
        layout.Widgets.Add(scroller);
        root.Widgets.Add(layout);

        // Made early because the language selector and the theme button below need them, but added
        // to the root only at the end.
        languagePopup = new ListPopupWidget(Scope, "language_select_title");
        themePopup = new ThemePopupWidget(Scope);

        // The limits are slider positions, not settings. Positions are divided by 20, so 5 to 120
        // stands for note speeds 0.25 to 6 and 0 to 20 for volumes 0 to 1; the sync slider counts
        // milliseconds, so its ends are one second either way.
        var noteSpeed = Slider(5, 120, 1, out var noteSpeedRow, "setting_note_speed", "setting_note_speed_hint");
        var gameSync = Slider(-1000, 1000, 5, out var gameSyncRow, "setting_game_sync", "setting_game_sync_hint", inMilliseconds: true);
        var musicVolume = Slider(0, 20, 1, out var musicRow, "setting_music_volume", null);
        var effectVolume = Slider(0, 20, 1, out var effectRow, "setting_effect_volume", null);
        var effects = new SwitchWidget(Scope);
        var videoSound = new SwitchWidget(Scope);
        var colorNotes = new SwitchWidget(Scope);
        var hitErrorBar = new SwitchWidget(Scope);
        // Indexed by frame-rate choice, not by place on screen: the leftmost chip is
        // frameRates[1]. The manager gets this array, so a new display order must leave the
        // indices alone.
        var frameRates = new ChoiceChip[4];
        var rateRow = new HorizontalStackPanel { Spacing = Spacing.XS };
        // Shown slowest first; switch i still stands for the frame-rate choice i.
        foreach (int choice in new[] { 1, 0, 2, 3 })
        {
            var chip = new ChoiceChip(Scope, 136, 64) { Text = Config.TargetFrameRate(choice) + " fps" };
            frameRates[choice] = chip;
            // Makes the chips exclusive. The loop reads the array when a chip is pressed, by which
            // time all four are in it, and the pressed chip is set on again even if it was the
            // chosen one.
            chip.Clicked = () =>
            {
                foreach (var other in frameRates)
                    other.IsOn = other == chip;
            };
            rateRow.Widgets.Add(chip.Widget);
        }

        var editor = new KeyBindingEditor(LaneKeyBindings.Default, ShownLaneCount);
        // The manager works on these same control objects, so a value it sets on a slider or
        // switch is what the player sees. The drive member is null when CloudSync.Now is null or
        // does not implement IDriveSetup, and the drive row is then left out.
        manager = new SettingManager
        {
            noteSpeedSlider = noteSpeed,
            gameSyncSlider = gameSync,
            musicVolSlider = musicVolume,
            seVolSlider = effectVolume,
            seToggle = effects,
            colorToggle = colorNotes,
            bgaSoundToggle = videoSound,
            hitErrorToggle = hitErrorBar,
            fpsToggle = frameRates,
            langSelector = new LanguageSelector(languagePopup),
            keyBindings = editor,
            backScene = BackScene(SceneHost.Now),
            cloudManager = CloudSync.Now,
            drive = CloudSync.Now as IDriveSetup,
        };

        // Section appends to the body, so the order of these calls is the order on screen. From
        // here on buttons bind manager methods directly, which needs the manager to exist already.
        var play = Section(body, "setting_section_play");
        play.Widgets.Add(noteSpeedRow);
        play.Widgets.Add(gameSyncRow);
        // The three callbacks tie the wizard to live values: the click track takes the music
        // volume as it stands when the track is made, a key counts as a lane key if it is bound
        // for any lane count, and the measured offset goes to the sync slider in seconds. That
        // last path skips the slider's snapping, so 0.012 s shows as +12 ms although the buttons
        // step by 5.
        offsetWizard = new OffsetWizardPopup(Scope,
            new Calibration.CalibrationWizard(session => new Calibration.StreamedClickTrack(session, Nimbrel.Platform.Media.SoundDevice.Output, musicVolume.Setting)),
            key => editor.Bindings.LaneCounts.Any(count => editor.Bindings.KeysFor(count).Contains(key)),
            offset => gameSync.Setting = offset);
        play.Widgets.Add(Row("setting_offset_wizard", "setting_offset_wizard_hint",
            Ui.Button(Scope, "setting_offset_wizard_open", ButtonKind.Tonal, offsetWizard.Open, minWidth: 320).Widget));

        var sound = Section(body, "setting_section_sound");
        sound.Widgets.Add(musicRow);
        sound.Widgets.Add(effectRow);
        sound.Widgets.Add(Row("setting_allow_sound_effect", null, effects));
        sound.Widgets.Add(Row("setting_bga_sound", null, videoSound));

        var display = Section(body, "setting_section_display");
        display.Widgets.Add(Row("setting_frame_rate", null, rateRow));
        display.Widgets.Add(Row("setting_color_note", "setting_color_note_hint", colorNotes));
        display.Widgets.Add(Row("setting_hit_error_bar", "setting_hit_error_bar_hint", hitErrorBar));

        var looks = Section(body, "setting_section_language_theme");
        var language = Ui.Button(Scope, LanguageManager.NameKey, ButtonKind.Tonal, manager.ChangeLanguage, minWidth: 320);
        looks.Widgets.Add(Row("setting_language", null, language.Widget));
        var themeRow = new HorizontalStackPanel { Spacing = Spacing.M };
        // Left without text here; the first Update fills it in, since shownTheme starts at -1.
        themeName = Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption + 4, ThemeColorType.Third);
        themeName.VerticalAlignment = VerticalAlignment.Center;
        themeRow.Widgets.Add(themeName);
        themeRow.Widgets.Add(Ui.Button(Scope, "setting_theme_change", ButtonKind.Tonal, themePopup.Open, minWidth: 320).Widget);
        looks.Widgets.Add(Row("setting_theme", null, themeRow));

        var keys = Section(body, "setting_section_keys");
        // The lambda is needed because Row has a fourth, optional parameter, and a method group
        // does not convert to a delegate that leaves it out.
        keyPanel = new KeyBindingPanel(Scope, editor, (key, hint, control) => Row(key, hint, control));
        keys.Widgets.Add(keyPanel.Root);

        var data = Section(body, "setting_section_data");
        var storage = new VerticalStackPanel { Spacing = 4, VerticalAlignment = VerticalAlignment.Center };
        var storageName = Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Body, ThemeColorType.Sub, key: "setting_storage");
        storage.Widgets.Add(storageName);
        // The path is passed as text and not as a language key, and it wraps because its length
        // depends on the machine.
        storage.Widgets.Add(Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, text: GameManager.ShownPath(GameManager.RootPath), wrap: true));
        var storageRow = new Grid { ColumnSpacing = Spacing.L, MinHeight = 72 };
        storageRow.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        storageRow.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        storageRow.Widgets.Add(storage);
        var open = Ui.Button(Scope, "setting_storage_open", ButtonKind.Tonal, manager.OpenStorageFolder, minWidth: 320).Widget;
        open.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(open, 1);
        storageRow.Widgets.Add(open);
        data.Widgets.Add(storageRow);
        if (!AppPlatform.IsMobile)
            data.Widgets.Add(Row("setting_starter", "setting_starter_hint",
                Ui.Button(Scope, "setting_starter_install", ButtonKind.Tonal, manager.InstallStarterSongs, minWidth: 320).Widget));
        // driveState and driveButton stay null without a drive, and ShowDriveState returns early
        // on that. Both are made without text, which its first run supplies.
        if (manager.drive is not null)
        {
            driveState = Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, wrap: true);
            driveButton = new ThemedButton(Scope, ButtonKind.Tonal, minWidth: 320) { Clicked = OnDriveButton };
            data.Widgets.Add(Row("setting_drive", null, driveButton.Widget, driveState));
        }
        data.Widgets.Add(Row("setting_drive_download", "setting_drive_download_hint",
            Ui.Button(Scope, "setting_drive_download_button", ButtonKind.Tonal, manager.DownloadFromDrive, minWidth: 320).Widget));
        data.Widgets.Add(Row("setting_data_reset", "setting_reset_hint",
            Ui.Button(Scope, "setting_reset_button", ButtonKind.Tonal, manager.ResetData, minWidth: 320).Widget));

        // Added after the layout so that they are drawn over it.
        root.Widgets.Add(languagePopup.Root);
        root.Widgets.Add(themePopup.Root);
        root.Widgets.Add(offsetWizard.Root);

        // Loading waits until all the controls exist. Keys are listened to only after that, and
        // Left must remove the same handler.
        manager.LoadSetting();
        InputHub.Now.KeyDown += OnKey;
        return root;
    }

    /// <summary>Leaving goes back to the screen the settings were opened from: the song list or the title.</summary>
    public static string BackScene(SceneHost? scenes)
    {
        // Only the two named screens are accepted as a way back. Coming from any other one gives
        // the song list if it is registered, otherwise the title; a null host gives the title as
        // well.
        if (scenes?.PreviousName is { } previous && (previous == PreferredBackScene || previous == FallbackBackScene))
            return previous;
        return scenes?.IsRegistered(PreferredBackScene) == true ? PreferredBackScene : FallbackBackScene;
    }

    public override void Update(float deltaTime)
    {
        scroller?.Step(deltaTime);
        offsetWizard?.Update(deltaTime);
        if (manager is null)
            return;
        // Dragging and nudging change the slider's value without raising an event here, so the
        // labels are refreshed by asking each frame.
        foreach (var slider in sliders)
            slider.Update();
        // A failed save outranks unsaved changes, so the failure stays visible while there are
        // also changes to save.
        int state = manager.SaveFailed ? 2 : manager.HasUnsavedChanges ? 1 : 0;
        if (state != shownState && status is not null)
        {
            shownState = state;
            status.SetPlainText(LanguageManager.Text(state switch { 2 => "setting_save_failed", 1 => "setting_unsaved", _ => "setting_saved" }));
        }
        ShowDriveState();
        // The number is only compared to notice a change; the text key is built from the Theme
        // value, so every theme needs a theme_name_ entry with its number.
        if (Config.Now.themeType != shownTheme && themeName is not null)
        {
            shownTheme = Config.Now.themeType;
            themeName.SetPlainText(LanguageManager.Text("theme_name_" + (int)Config.Now.Theme));
        }
    }

    /// <summary>
    /// InputHub and the language manager outlive this scene. A handler left behind would keep the
    /// scene in memory and let it go on answering keys after it was left.
    /// </summary>
    public override void Left()
    {
        InputHub.Now.KeyDown -= OnKey;
        if (LanguageManager.Now is { } languages)
            languages.languageSendAction -= RelabelStatus;
        keyPanel?.Detach();
        base.Left();
    }

    private Widget Header()
    {
        var header = new Grid { ColumnSpacing = Spacing.M, Padding = new Thickness(Spacing.XL, Spacing.L, Spacing.XL, Spacing.M) };
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));

        // The callback looks the manager up when pressed, because the header is built before the
        // manager exists. The save button does the same.
        var back = Ui.Button(Scope, "setting_back", ButtonKind.Tonal, () => manager?.QuitScene(), minWidth: 200);
        header.Widgets.Add(back.Widget);
        var title = Ui.Label(Scope, FontWeight.ExtraBold, TypeScale.Headline, ThemeColorType.Sub, key: "setting_title");
        title.VerticalAlignment = VerticalAlignment.Center;
        title.Margin = new Thickness(Spacing.S, 0, 0, 0);
        Grid.SetColumn(title, 1);
        header.Widgets.Add(title);
        status = Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third);
        status.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(status, 2);
        header.Widgets.Add(status);
        if (LanguageManager.Now is { } languages)
            languages.languageSendAction += RelabelStatus;
        var save = Ui.Button(Scope, "setting_save", ButtonKind.Solid, () => manager?.SaveButton(), minWidth: 240);
        Grid.SetColumn(save.Widget, 3);
        header.Widgets.Add(save.Widget);
        return header;
    }

    /// <summary>
    /// Resets the three memories to values that match no real state, so the next Update writes the
    /// status, theme and drive texts again in the current language.
    /// </summary>
    private void RelabelStatus()
    {
        shownState = -1;
        shownTheme = -1;
        shownDrive = null;
    }

    // Looks at the client file and the kept sign-in twice a second, so that a file put in place shows at once.
    private void ShowDriveState()
    {
        if (manager?.drive is not { } drive || driveState is null || driveButton is null)
            return;
        var now = MainThread.Scheduler.Time;
        // Reads the state at most every half second: after a look at 10.0 the next is due at 10.5.
        // A null shownDrive skips the wait, so a button press or a language change shows in the
        // next frame.
        if (now < driveCheckDue && shownDrive is not null)
            return;
        driveCheckDue = now + 0.5;
        var state = drive.State;
        if (state == shownDrive)
            return;
        shownDrive = state;
        // Only the server text has a place for a value, the endpoint. The other three states are
        // plain translations, with signed in as the fallback.
        driveState.Text = RichTextMarkup.ToLabelCommands(state == DriveAccessState.Server
            ? string.Format(System.Globalization.CultureInfo.CurrentCulture, LanguageManager.Text("setting_drive_state_server"), drive.ServerEndpoint)
            : LanguageManager.Text(state switch
            {
                DriveAccessState.NotSetUp => "setting_drive_state_not_set_up",
                DriveAccessState.SignedOut => "setting_drive_state_signed_out",
                _ => "setting_drive_state_signed_in",
            }));
        // The fallback label also covers the server state, where it is not seen because the button
        // is hidden below.
        driveButton.Text = LanguageManager.Text(state switch
        {
            DriveAccessState.NotSetUp => "setting_drive_how",
            DriveAccessState.SignedIn => "setting_drive_sign_out",
            _ => "setting_drive_sign_in",
        });
        // A server's token is a setting: there is nothing to sign in or out of.
        driveButton.Widget.Visible = state != DriveAccessState.Server;
    }

    /// <summary>
    /// Decides by the state last shown, which is the one the button's label was written for, and
    /// does not read the drive again. Signing in is also the path taken when the drive is not set
    /// up yet.
    /// </summary>
    private void OnDriveButton()
    {
        if (manager is null)
            return;
        if (shownDrive == DriveAccessState.SignedIn)
            manager.SignOutOfDrive();
        else
            manager.SignInToDrive();
        // Makes the next Update read and show the state without waiting out the half second.
        shownDrive = null;
    }

    /// <summary>
    /// Adds a heading and an empty card to the body and returns the card for the caller to fill.
    /// </summary>
    private VerticalStackPanel Section(VerticalStackPanel body, string key)
    {
        var heading = Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Caption + 4, ThemeColorType.Third, key: key);
        heading.Margin = new Thickness(Spacing.XS, Spacing.M, 0, 0);
        body.Widgets.Add(heading);
        // The background starts transparent and gets its colour from the theme registration below,
        // which also lets a later theme change reach it. ShapeTextures.Now must be set before the
        // screen is built.
        var card = new VerticalStackPanel
        {
            Spacing = Spacing.M,
            Padding = new Thickness(Spacing.L, Spacing.M + 4),
            Background = new TintBrush(ShapeTextures.Now!.Rounded(Spacing.Radius + 4), Color.Transparent),
        };
        Scope.Theme(sub: [new BrushTint((TintBrush)card.Background, 0.045f)]);
        body.Widgets.Add(card);
        return card;
    }

    /// <summary>A line of a section: its name (and a hint below it) on the left, the control on the right.</summary>
    private Widget Row(string key, string? hintKey, Widget control, Label? hintLabel = null)
    {
        var row = new Grid { ColumnSpacing = Spacing.L, MinHeight = 72 };
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var texts = new VerticalStackPanel { Spacing = 4, VerticalAlignment = VerticalAlignment.Center };
        texts.Widgets.Add(Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Body, ThemeColorType.Sub, key: key));
        if (hintKey is not null)
            texts.Widgets.Add(Ui.Label(Scope, FontWeight.Regular, TypeScale.Caption, ThemeColorType.Third, key: hintKey, wrap: true));
        // This label belongs to the caller, who can change its text later, as the drive row does;
        // a hint given by key is fixed to that key.
        if (hintLabel is not null)
            texts.Widgets.Add(hintLabel);
        row.Widgets.Add(texts);
        // Overwrites whatever alignment the caller gave the control, so that controls line up at
        // the right edge in every row.
        control.VerticalAlignment = VerticalAlignment.Center;
        control.HorizontalAlignment = HorizontalAlignment.Right;
        Grid.SetColumn(control, 1);
        row.Widgets.Add(control);
        return row;
    }

    /// <summary>
    /// Makes the slider with its step buttons and value label, and returns the row separately, so
    /// that the manager can take the slider before its section exists.
    /// </summary>
    private SettingSliderObj Slider(float minimum, float maximum, float step, out Widget row, string key, string? hintKey, bool inMilliseconds = false)
    {
        // The slider gets what the other parts leave of the 760: two buttons of 72 and a label of
        // 176 take 320, so 440 remain, less three gaps. Changing a button's width in StepButton
        // means changing the 72 here too.
        var slider = new SliderWidget(Scope, minimum, maximum, step) { Width = ControlWidth - 2 * 72 - ValueWidth - 3 * Spacing.S, VerticalAlignment = VerticalAlignment.Center };
        var value = Ui.Label(Scope, FontWeight.SemiBold, TypeScale.Body, ThemeColorType.Sub);
        // The fixed width keeps the slider from shifting as the number gains or loses digits.
        value.Width = ValueWidth;
        value.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Right;
        value.VerticalAlignment = VerticalAlignment.Center;
        var control = new HorizontalStackPanel { Spacing = Spacing.S, Width = ControlWidth };
        control.Widgets.Add(StepButton("−", () => slider.Nudge(-1)));
        control.Widgets.Add(slider);
        control.Widgets.Add(StepButton("+", () => slider.Nudge(1)));
        control.Widgets.Add(value);
        row = Row(key, hintKey, control);
        var obj = new SettingSliderObj(slider, new LabelTint(value), inMilliseconds);
        sliders.Add(obj);
        return obj;
    }

    private Widget StepButton(string sign, Action onClick)
    {
        var button = new ThemedButton(Scope, ButtonKind.Tonal, minWidth: 72) { Text = sign, Clicked = onClick };
        button.Widget.Height = 64;
        button.Widget.Width = 72;
        button.Widget.Padding = new Thickness(0);
        button.Widget.VerticalAlignment = VerticalAlignment.Center;
        return button.Widget;
    }

    private TintBrush Fill(float third)
    {
        var brush = new TintBrush(ShapeTextures.Now!.Pixel, Color.Gray);
        Scope.Theme(third: [new BrushTint(brush, third)]);
        return brush;
    }

    /// <summary>
    /// An open popup or message keeps the keys to itself. Without this test Escape would leave the
    /// screen from underneath it.
    /// </summary>
    private void OnKey(Keys key)
    {
        if (manager is null || MessageBox.Now?.body.Visible == true || CloudSyncPanel.Now?.Visible == true || languagePopup?.Visible == true
            || themePopup?.Visible == true || offsetWizard?.Visible == true)
            return;
        // The binding editor is asked first. A key it takes ends here, so an Escape it uses does
        // not also quit the scene.
        if (manager.keyBindings.KeyPressed(key))
            return;
        if (key == Keys.Escape)
            manager.QuitScene();
    }
}
