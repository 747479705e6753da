namespace Nimbrel.Desktop.Tests;

/// <summary>The theme popup, opened from the title or the settings screen: a dimmed screen with six colour choices.</summary>
public static class ThemePopup
{
    private const int PinkX = 900, PinkY = 304;
    private const int OkX = 640, OkY = 488;

    public static readonly (byte, byte, byte) Pink = (255, 80, 160);

    public static bool Open(Screenshot s) => s.At(20, 300).R is > 90 and < 140;

    /// <summary>Chooses Forever Pink, sees the popup's card take it on, and answers OK; ends on <paramref name="recoloured"/>.</summary>
    public static Screenshot ChoosePink(AppProcess app, Func<Screenshot, bool> recoloured, string what)
    {
        app.ClickUntil(PinkX, PinkY, s => s.IsNear(640, 185, Pink, 10), "the popup's card recoloured pink while it is open");
        return app.ClickUntil(OkX, OkY, recoloured, what);
    }
}
