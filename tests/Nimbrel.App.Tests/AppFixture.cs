using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.Platform.Hosting;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.Tests;

/// <summary>
/// A fresh app state for one test: temporary storage root and data folder, default settings, no managers,
/// a new frame scheduler, captured log lines. Everything is put back on dispose. Test classes that use it
/// belong to the collection <see cref="Collection"/>.
/// </summary>
public sealed class AppFixture : IDisposable
{
    /// <summary>The tests that use the app's process-wide singletons run in this one collection, one at a time.</summary>
    public const string Collection = "app singletons";

    private readonly StoragePaths previousPaths = StoragePaths.Now;
    private readonly FrameScheduler previousScheduler = MainThread.Scheduler;
    private readonly ILog previousLog = HostLog.Now;

    public AppFixture()
    {
        StoragePaths.Now = new StoragePaths(Root.Path, Data.Path);
        MainThread.Scheduler = Scheduler;
        HostLog.Now = Log;
        Config.Now = new Config();
        EngineSettings.Now = new VexcoreConfig();
        Nimbrel.App.Play.Scenes.PlayRoute.NextPlay = null;
        Nimbrel.App.Play.Scenes.PlayRoute.LastResult = null;
        SystemNotices.Now = new SystemNotices();
        GameManager.Reset();
        LanguageManager.Reset();
        MessageBox.Reset();
        SceneChanger.Reset();
    }

    public TempFolder Root { get; } = new();

    public TempFolder Data { get; } = new();

    public FrameScheduler Scheduler { get; } = new();

    public LogCapture Log { get; } = new();

    /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds, float dt = 1 / 60f)
    {
        double end = Scheduler.Time + seconds;
        while (Scheduler.Time < end - 1e-9)
            Scheduler.RunFrame(dt);
    }

    /// <summary>Starts a routine on the scheduler, as a screen would, and hands back its task.</summary>
    public Task<T> Begin<T>(Func<Task<T>> routine)
    {
        using (Scheduler.Enter())
            return routine();
    }

    public Task Begin(Func<Task> routine)
    {
        using (Scheduler.Enter())
            return routine();
    }

    /// <summary>Loads the built-in languages into a fresh language manager.</summary>
    public LanguageManager LoadBuiltInLanguages()
    {
        var manager = LanguageManager.KeepFirst(new LanguageManager(LanguageManager.BuiltInLanguageJsons()));
        manager.LoadLanguages();
        return manager;
    }

    public void Dispose()
    {
        StoragePaths.Now = previousPaths;
        MainThread.Scheduler = previousScheduler;
        HostLog.Now = previousLog;
        Config.Now = new Config();
        GameManager.Reset();
        LanguageManager.Reset();
        MessageBox.Reset();
        SceneChanger.Reset();
        Root.Dispose();
        Data.Dispose();
    }
}
