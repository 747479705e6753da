using System.Diagnostics;
using Nimbrel.App.FirstVisit;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Starter;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App.Tests.FirstVisit;

/// <summary>
/// One run of the start-up sequence on a test's screen, answered like a user: the message box and the language popup
/// are recording fakes, the platform kind, the old storage root and the starter song installation are the test's.
/// </summary>
public sealed class StartUp : IDisposable
{
    private readonly RuntimePlatform previousPlatform = AppPlatform.Current;

    public StartUp(
        string? config = null,
        RuntimePlatform platform = RuntimePlatform.LinuxDesktop,
        Nimbrel.App.Cloud.ICloudSync? cloud = null,
        Func<string, Task<IReadOnlyList<StarterInstallReport>>>? install = null,
        string? legacyRoot = null,
        Action<StartUp>? prepare = null)
    {
        AppHost.Now = Host;
        AppPlatform.Current = platform;
        if (config is not null)
            File.WriteAllText(Config.FilePath, config);
        LegacyRoot = legacyRoot ?? Path.Combine(Legacy.Path, "Nimbrel") + "/";
        prepare?.Invoke(this);
        GameManager.KeepFirst(new GameManager(GameManager.BuiltInModeJsons()));
        LanguageManager.KeepFirst(new LanguageManager(LanguageManager.BuiltInLanguageJsons()));
        MessageBox.KeepFirst(new MessageBox(Box));
        _ = new SceneChanger(new NullChangerView(), Loader);
        var manager = new FirstVisitManager(new LanguageSelector(Languages), cloud, () => ChecksRun++)
        {
            LegacyRoot = LegacyRoot,
            InstallStarterSongs = install ?? (_ => throw new InvalidOperationException("The starter songs were not to be installed.")),
        };
        Running = App.Begin(manager.Run);
        App.RunFor(0.05);
    }

    public AppFixture App { get; } = new();

    public FakeAppHost Host { get; } = new();

    public FakeSceneLoader Loader { get; } = new();

    public RecordingBox Box { get; } = new();

    public FakePopupView Languages { get; } = new();

    /// <summary>A folder that holds nothing unless the test puts something there; the old root lies inside it.</summary>
    public TempFolder Legacy { get; } = new();

    public string LegacyRoot { get; }

    public Task Running { get; }

    public int ChecksRun { get; private set; }

    public bool AtTitle => Loader.Loaded.Contains("TitleScene");

    public static string Text(string key) => LanguageManager.Text(key);

    /// <summary>Runs frames until <paramref name="condition"/> holds; background file work may take a moment of real time.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "Never came to pass: " + what);
            App.Scheduler.RunFrame(1 / 60f);
        }
    }

    /// <summary>Waits for the box with <paramref name="titleKey"/> and buttons, and presses the one labelled by <paramref name="buttonKey"/>.</summary>
    public void Press(string titleKey, string buttonKey)
    {
        RunUntil(() => Box.Visible && Box.Title == Text(titleKey) && Box.Buttons.Count > 0, "the box \"" + titleKey + "\"");
        Box.Buttons.Single(b => b.Text == Text(buttonKey)).Click();
        App.RunFor(0.2);
    }

    public void ChooseLanguage(int index)
    {
        RunUntil(() => Languages.Visible && Languages.Buttons.Count > 0, "the language choice");
        Languages.Buttons[index].Click();
        App.RunFor(0.2);
    }

    public void Dispose()
    {
        AppPlatform.Current = previousPlatform;
        AppHost.Now = null;
        Legacy.Dispose();
        App.Dispose();
    }

    private sealed class NullChangerView : ISceneChangerView
    {
        public Widgets.IShowable ClearPanel { get; } = new FakeGraphic();
        public Widgets.IFillImage FillImage { get; } = new FakeGraphic();
        public void Play(string state) { }
    }
}
