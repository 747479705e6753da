namespace Nimbrel.Desktop.Tests;

/// <summary>
/// Where the title's menu is in the 1280x720 window. The title's column is centred, so each screen the build offers
/// moves the whole column up by half a row; the list below is the one place to follow a new screen.
/// </summary>
public static class TitleMenu
{
    /// <summary>The screens of the menu, in their order: Play, Demo, Live preview, Settings.</summary>
    public const int Screens = 4;

    private const double Row = 69;

    // With three screens (Play, Demo, Settings) the first button's centre is at 329 and the wordmark's top at 105.
    private static double Shift => (Screens - 3) * Row / 2;

    public const int ButtonX = 280;

    /// <summary>The vertical centre of a row of the menu: the screens from 0, then Language and Theme, then Quit.</summary>
    public static int RowY(int row) => (int)Math.Round(329 - Shift + row * Row);

    public static int PlayY => RowY(0);

    public static int DemoY => RowY(1);

    public static int LivePreviewY => RowY(2);

    /// <summary>Settings, the last of the screens.</summary>
    public static int SettingsY => RowY(Screens - 1);

    public static int ChoicesY => RowY(Screens);

    public static int QuitY => RowY(Screens + 1);

    public static int WordmarkTop => (int)Math.Round(105 - Shift);

    public static int WordmarkBottom => WordmarkTop + 70;
}
