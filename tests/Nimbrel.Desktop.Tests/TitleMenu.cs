namespace Nimbrel.Desktop.Tests;

/// <summary>
/// Where the title's buttons are in the 1280x720 window. The menu column is centred, so every screen the build
/// registers (Play, Demo, Chart editor, Live preview, Settings today) moves it up by half a button (34.5 px): the
/// positions live here once.
/// </summary>
public static class TitleMenu
{
    public const int X = 280;
    public const int PlayY = 260;
    public const int DemoY = 329;
    public const int EditorY = 398;
    public const int LivePreviewY = 467;
    public const int SettingsY = 536;

    /// <summary>The row of language and theme, then quit on its own row.</summary>
    public const int LanguageX = 191, ThemeX = 369, ChoicesY = 605;
    public const int QuitX = 191, QuitY = 674;

    /// <summary>The NIMBREL wordmark's box.</summary>
    public const int WordmarkLeft = 110, WordmarkTop = 36, WordmarkRight = 515, WordmarkBottom = 106;
}
