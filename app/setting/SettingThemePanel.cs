using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Setting;

/// <summary>One entry of the theme choice popup: shows a tick while its theme is the chosen one.</summary>
public sealed class SettingThemePanel
{
    public readonly ThemeType themeType;
    public readonly IShowable checkbox;

    public SettingThemePanel(ThemeType themeType, IShowable checkbox)
    {
        this.themeType = themeType;
        this.checkbox = checkbox;
        Update();
    }

    /// <summary>Per frame: the tick follows the chosen theme.</summary>
    public void Update()
    {
        bool chosen = Config.Now.Theme == themeType;
        if (checkbox.Visible != chosen)
            checkbox.Visible = chosen;
    }

    /// <summary>Chooses this theme and recolours every live screen element, ticks included.</summary>
    public void SelectPressed()
    {
        Config.Now.Theme = themeType;
        ThemeApplier.ApplySceneTheme();
        Update();
    }
}
