using Nimbrel.App.Themes;

namespace Nimbrel.App.Widgets;

/// <summary>
/// Colours a group of graphics with the main, sub and third colours of the chosen theme (or of a fixed one), and
/// recolours them whenever <see cref="ApplySceneTheme"/> is raised. Dispose it when its screen goes away.
/// </summary>
public sealed class ThemeApplier : IDisposable
{
    public bool forceFixedTheme;
    public bool reversed;
    public IThemeGraphic[] mainColors;
    public IThemeGraphic[] subColors;
    public IThemeGraphic[] thirdColors;
    public ThemeType theme;

    private bool started;

    public ThemeApplier(IThemeGraphic[]? mainColors = null, IThemeGraphic[]? subColors = null, IThemeGraphic[]? thirdColors = null)
    {
        this.mainColors = mainColors ?? [];
        this.subColors = subColors ?? [];
        this.thirdColors = thirdColors ?? [];
    }

    private static event Action? SceneThemeChanged;

    /// <summary>Recolours every live applier.</summary>
    public static void ApplySceneTheme() => SceneThemeChanged?.Invoke();

    /// <summary>Number of live appliers; for tests.</summary>
    internal static int LiveCount => SceneThemeChanged?.GetInvocationList().Length ?? 0;

    /// <summary>Recolours once and joins <see cref="ApplySceneTheme"/>. Call once, when the graphics are on screen.</summary>
    public ThemeApplier Start()
    {
        if (started)
            return this;
        started = true;
        ApplyTheme();
        SceneThemeChanged += ApplyTheme;
        return this;
    }

    public void ApplyTheme()
    {
        var t = forceFixedTheme ? theme : Config.Now.Theme;
        var main = GlobalTheme.GetColor(ThemeColorType.Main, t);
        var sub = GlobalTheme.GetColor(ThemeColorType.Sub, t);
        var third = GlobalTheme.GetColor(ThemeColorType.Third, t);
        foreach (var g in mainColors)
            g.Tint = reversed ? sub : main;
        foreach (var g in subColors)
            g.Tint = reversed ? main : sub;
        foreach (var g in thirdColors)
            g.Tint = third;
    }

    public void SetReversed(bool val)
    {
        reversed = val;
        ApplyTheme();
    }

    public void Dispose()
    {
        SceneThemeChanged -= ApplyTheme;
        started = false;
    }
}
