/*
 * Builds a complete settings screen without a real user interface, for the tests to drive. The
 * constructor installs the fake host, the languages, a message box and a scene changer, then hands
 * the fake controls to a SettingManager. A test sets control values, starts a routine with Press,
 * replies with Answer, and reads the results from BoxView, Loader, Host and the files under App.
 * It does not call LoadSetting, so a test can prepare stored values first. Dispose must run,
 * because the host is kept in a static.
 */
using Nimbrel.App.Cloud;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Setting;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Play;
using Nimbrel.Platform.Scenes;

namespace Nimbrel.App.Tests.Setting;

/// <summary>The settings screen's logic on fake controls, with a message box, a language popup and a scene changer.</summary>
public sealed class SettingRig : IDisposable
{
    /// <summary>
    /// The property initialisers below run before this body, so App and the fakes exist by now.
    /// Without a download function cloudManager stays null, which stands for Drive not being set
    /// up.
    /// </summary>
    public SettingRig(Func<string[], Task<bool>>? cloudDownload = null)
    {
        AppHost.Now = Host;
        Languages = App.LoadBuiltInLanguages();
        MessageBox.KeepFirst(new MessageBox(BoxView));
        _ = new SceneChanger(new NullChangerView(), Loader);
        Manager = new SettingManager
        {
            noteSpeedSlider = new SettingSliderObj(NoteSpeed, NoteSpeedLabel),
            gameSyncSlider = new SettingSliderObj(GameSync, GameSyncLabel, inMilliseconds: true),
            musicVolSlider = new SettingSliderObj(MusicVolume, new FakeGraphic()),
            seVolSlider = new SettingSliderObj(EffectVolume, new FakeGraphic()),
            seToggle = EffectSwitch,
            colorToggle = ColorSwitch,
            bgaSoundToggle = VideoSoundSwitch,
            fpsToggle = FrameRates,
            langSelector = new LanguageSelector(LanguageView),
            keyBindings = new KeyBindingEditor(LaneKeyBindings.Default, 5),
            cloudManager = cloudDownload is null ? null : new FakeCloud(cloudDownload),
            backScene = "SelectScene",
        };
    }

    public AppFixture App { get; } = new();
    public FakeAppHost Host { get; } = new();
    public FakeSceneLoader Loader { get; } = new();
    public FakePopupView BoxView { get; } = new();
    public FakePopupView LanguageView { get; } = new();
    public LanguageManager Languages { get; }
    public SettingManager Manager { get; }

    public FakeSlider NoteSpeed { get; } = new();
    public FakeGraphic NoteSpeedLabel { get; } = new();
    public FakeSlider GameSync { get; } = new();
    public FakeGraphic GameSyncLabel { get; } = new();
    public FakeSlider MusicVolume { get; } = new();
    public FakeSlider EffectVolume { get; } = new();
    public FakeSwitch EffectSwitch { get; } = new();
    public FakeSwitch ColorSwitch { get; } = new();
    public FakeSwitch VideoSoundSwitch { get; } = new();
    /// <summary>
    /// The position of a switch is the number stored as framerateSet.
    /// </summary>
    public FakeSwitch[] FrameRates { get; } = [new(), new(), new(), new()];

    /// <summary>Starts a routine of the screen as its button would and runs a frame.</summary>
    public Task Press(Func<Task> routine)
    {
        // The task is returned without waiting, because a routine that shows a box cannot finish
        // until Answer is called. The single frame lets it get as far as that box.
        var task = App.Begin(routine);
        App.RunFor(1 / 60f);
        return task;
    }

    /// <summary>Presses the message box button with this label, then lets the box close.</summary>
    /// <summary>The screen opened anew: a fresh scene changer, as a new scene has.</summary>
    public void OpenAgain() => _ = new SceneChanger(new NullChangerView(), Loader);

    /// <summary>
    /// Fails if no box is open. The button is found by its label in the current language, so this
    /// also works after a language change, and Single throws if the label is missing or appears
    /// twice. The frames run afterwards let the box close or the next one open.
    /// </summary>
    public void Answer(MessageBoxButtonType kind)
    {
        Assert.True(BoxView.Visible);
        var label = LanguageManager.Text(MessageBoxButton.LabelKey(kind)!);
        BoxView.Buttons.Single(b => b.Text == label).Click();
        App.RunFor(0.2);
    }

    public void Dispose()
    {
        // Clears the static host so that a later test does not see this rig's fake.
        AppHost.Now = null;
        App.Dispose();
    }

    /// <summary>
    /// Stores any value as given, with no range or step, so a test sees exactly what the manager
    /// wrote.
    /// </summary>
    public sealed class FakeSlider : ISliderValue
    {
        public float Value { get; set; }
    }

    public sealed class FakeSwitch : ISwitch
    {
        public bool IsOn { get; set; }
    }

    private sealed class FakeCloud(Func<string[], Task<bool>> download) : ICloudSync
    {
        /// <summary>
        /// Turns the plain bool into a result with no missing folders and nothing left out, so true
        /// leads to "Download complete".
        /// </summary>
        public async Task<CloudSyncResult> Download(string[] folderName) => new(await download(folderName), 0, [], []);

        /// <summary>
        /// Throws so that an unexpected upload from this screen fails the test.
        /// </summary>
        public Task<CloudSyncResult> Upload(string[] folderName) => throw new NotSupportedException("The settings screen only downloads.");
    }

    /// <summary>
    /// Draws nothing and ignores the animation states, so scene changes in the tests depend only on
    /// the frames that are run.
    /// </summary>
    private sealed class NullChangerView : ISceneChangerView
    {
        public Widgets.IShowable ClearPanel { get; } = new FakeGraphic();
        public Widgets.IFillImage FillImage { get; } = new FakeGraphic();
        public void Play(string state) { }
    }
}
