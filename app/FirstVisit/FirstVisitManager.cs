using Nimbrel.App.Languages;
using Nimbrel.App.UI;

namespace Nimbrel.App.FirstVisit;

/// <summary>The start-up sequence: settings, languages, modes, the frame rate, then the title screen.</summary>
public sealed class FirstVisitManager
{
    public const string NextScene = "TitleScene";

    private readonly Action afterChange;

    /// <param name="afterChange">checks of the machine (the sound device) run while the loading overlay comes in, off the start-up path</param>
    public FirstVisitManager(Action afterChange)
    {
        this.afterChange = afterChange;
    }

    public void Run()
    {
        Config.Load();
        Config.Save();
        (LanguageManager.Now ?? throw new InvalidOperationException("The language manager is made before start-up runs.")).LoadLanguages();
        (GameManager.Now ?? throw new InvalidOperationException("The app manager is made before start-up runs.")).LoadModes();
        Config.ApplyFrameRate();
        ThemeApplier.ApplySceneTheme();
        LanguageManager.Now.ResendLanguages();
        SceneChanger.ChangeScene(NextScene);
        afterChange();
    }
}
