using System.Text.Json;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Select;
using Nimbrel.App.Tests.Fakes;
using Vexcore.Game;
using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Select;

/// <summary>
/// A selection screen without a window: a temporary storage root, a language whose texts show their keys, the given
/// play modes, a message box, a scene changer and a mode picker that record what they were asked to do.
/// </summary>
public sealed class SelectFixture : IDisposable
{
    public static readonly string[] LanguageKeys =
    [
        SongObject.InfoDeprecatedKey, SongObject.MetadataFailedKey, SelectManager.BeatmapKey, SelectManager.NoPlayableChartKey,
        SelectManager.NoModesTitleKey, SelectManager.NoModesBodyKey, SelectManager.ModeQuestionTitleKey,
        SelectManager.ModeQuestionBodyKey, SelectManager.ModeInfoTitleKey, SelectManager.ModeNotPlayableTitleKey,
        SelectManager.ModeNotPlayableBodyKey, "messagebox_button_ok", SelectManager.LevelKey, SelectManager.NotesKey,
        SelectManager.LanesKey, SelectManager.ReadingKey, SelectManager.FactsFailedKey, SelectManager.BestKey,
        SelectManager.NoBestKey, SelectManager.FullComboKey,
    ];

    private readonly RuntimePlatform platform = AppPlatform.Current;

    public SelectFixture(params VexcoreMode[] modes)
    {
        AppPlatform.Current = RuntimePlatform.LinuxDesktop;
        var texts = LanguageKeys.ToDictionary(k => k, k => "<" + k + ">");
        texts[LanguageManager.NameKey] = "Keys";
        LanguageManager.KeepFirst(new LanguageManager([JsonSerializer.Serialize(texts)])).LoadLanguages();
        GameManager.KeepFirst(new GameManager([])).modeDatas.AddRange(modes);
        MessageBox.KeepFirst(new MessageBox(Box));
        _ = new SceneChanger(new FakeSceneChangerView(), Scenes);
        Images = new HeadlessImageLoader(App.Scheduler);
        Manager = new SelectManager(new SelectModePicker(Picker), Images);
    }

    public AppFixture App { get; } = new();

    public FakePopupView Box { get; } = new();

    public FakePopupView Picker { get; } = new();

    public FakeSceneLoader Scenes { get; } = new();

    public HeadlessImageLoader Images { get; }

    public SelectManager Manager { get; }

    public static VexcoreMode Mode(string name, int preferredLine, int basis = 0, string description = "") =>
        new() { name = name, preferredLine = preferredLine, basis = basis, description = description };

    /// <summary>Writes a song folder under Songs/ with the given files (name and content) and answers its path.</summary>
    public string Song(string folder, params (string Name, string Content)[] files)
    {
        var path = GameManager.SongPath + folder + "/";
        Directory.CreateDirectory(path);
        foreach (var (name, content) in files)
            File.WriteAllText(path + name, content);
        return path;
    }

    /// <summary>Builds the list with the scheduler current, as the screen does.</summary>
    public void Load()
    {
        using (App.Scheduler.Enter())
            Manager.Load();
    }

    /// <summary>Taps the listed song named <paramref name="name"/>.</summary>
    public SongObject Tap(string name)
    {
        var song = Manager.songObjs.Single(s => s.songName == name);
        using (App.Scheduler.Enter())
            song.Pressed();
        return song;
    }

    public static string NBx(int density, string artist, string mapper) =>
        $$"""{"version":1,"metadata":{"level":3,"density":{{density}},"artist":"{{artist}}","mapper":"{{mapper}}"},"notes":[]}""";

    public static string SSTrain(int difficulty) => $$"""{"metadata":{"difficulty":{{difficulty}},"level":2},"notes":[]}""";

    /// <summary>Runs frames until <paramref name="seconds"/> have passed.</summary>
    public void Frames(double seconds = 0.5) => App.RunFor(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds, waiting for work on the thread pool; fails after ten seconds.</summary>
    public void FramesUntil(Func<bool> done)
    {
        var give = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < give, "The awaited change did not come within ten seconds.");
            App.RunFor(1 / 60f);
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        AppPlatform.Current = platform;
        App.Dispose();
    }
}
