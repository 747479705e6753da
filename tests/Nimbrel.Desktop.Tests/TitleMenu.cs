namespace Nimbrel.Desktop.Tests;

/// <summary>
/// Where the title's buttons are in the 1280x720 window. The menu column is centred, so every screen the build
/// registers (Play, Demo, Chart editor, Settings today) moves it up by half a button: the positions live here once.
/// </summary>
public static class TitleMenu
{
    public const int X = 280;
    public const int PlayY = 295;
    public const int DemoY = 364;
    public const int EditorY = 433;
    public const int SettingsY = 502;

    /// <summary>The row of language and theme, then quit on its own row.</summary>
    public const int LanguageX = 191, ThemeX = 369, ChoicesY = 572;
    public const int QuitX = 191, QuitY = 641;

    /// <summary>The NIMBREL wordmark's box.</summary>
    public const int WordmarkLeft = 110, WordmarkTop = 70, WordmarkRight = 515, WordmarkBottom = 140;
}
