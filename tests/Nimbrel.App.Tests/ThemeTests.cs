/*
 * Checks the theme colours and how they reach the screen. GlobalTheme gives a colour for a theme
 * and a colour type, a started ThemeApplier puts those colours on its graphics, and pressing a
 * SettingThemePanel changes the theme in Config and recolours the live appliers. Config and the
 * count of live appliers are static, so the tests run under AppFixture and dispose the appliers
 * they start.
 */
using Microsoft.Xna.Framework;
using Nimbrel.App.Setting;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public class ThemeTests
{
    /// <summary>
    /// Numbers outside the table have a fallback: themes 9 and -1 give the colours of theme 0, and
    /// colour type 7 of theme 2 gives the grey that is also its third colour.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 255, 255, 255)]
    [InlineData(0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, 57, 127)]
    [InlineData(1, 2, 212, 205, 153)]
    [InlineData(2, 0, 255, 80, 160)]
    [InlineData(3, 2, 110, 153, 204)]
    [InlineData(4, 0, 232, 93, 50)]
    [InlineData(4, 2, 233, 233, 233)]
    [InlineData(5, 1, 241, 237, 225)]
    [InlineData(5, 2, 169, 210, 242)]
    [InlineData(9, 0, 255, 255, 255)]
    [InlineData(-1, 1, 0, 0, 0)]
    [InlineData(2, 7, 128, 128, 128)]
    public void Colour_table(int theme, int colorType, byte r, byte g, byte b) =>
        Assert.Equal(new Color(r, g, b, (byte)255), GlobalTheme.GetColor((ThemeColorType)colorType, (ThemeType)theme));

    [Fact]
    public void An_applier_colours_main_sub_and_third_and_swaps_main_and_sub_when_reversed()
    {
        using var app = new AppFixture();
        Config.Now.Theme = ThemeType.ForeverPink;
        var main = new FakeGraphic();
        var sub = new FakeGraphic();
        var third = new FakeGraphic();
        using var applier = new ThemeApplier([main], [sub], [third]).Start();

        Assert.Equal(new Color(255, 80, 160), main.Tint);
        Assert.Equal(Color.White, sub.Tint);
        Assert.Equal(new Color(128, 128, 128), third.Tint);

        applier.SetReversed(true);
        Assert.Equal(Color.White, main.Tint);
        Assert.Equal(new Color(255, 80, 160), sub.Tint);
        Assert.Equal(new Color(128, 128, 128), third.Tint);
    }

    [Fact]
    public void Choosing_a_theme_recolours_every_live_applier_at_once_except_fixed_ones_and_moves_the_tick()
    {
        using var app = new AppFixture();
        var follows = new FakeGraphic();
        var fixedOne = new FakeGraphic();
        var disposed = new FakeGraphic();
        using var live = new ThemeApplier([follows]).Start();
        using var pinned = new ThemeApplier([fixedOne]) { forceFixedTheme = true, theme = ThemeType.DreamyViolet }.Start();
        // Start colours this graphic white, the main colour of theme 0, and disposing ends its
        // updates. It must therefore still be white after green is chosen.
        new ThemeApplier([disposed]).Start().Dispose();
        var panels = Enum.GetValues<ThemeType>().Select(t => new SettingThemePanel(t, new FakeGraphic())).ToList();
        Assert.True(panels[0].checkbox.Visible);

        panels[(int)ThemeType.HeartfulGreen].SelectPressed();
        // The ticks are read only after each panel has had an Update, whereas the appliers are
        // recoloured by the press itself.
        panels.ForEach(p => p.Update());

        Assert.Equal(ThemeType.HeartfulGreen, Config.Now.Theme);
        Assert.Equal(new Color(182, 227, 188), follows.Tint);
        Assert.Equal(new Color(100, 55, 146), fixedOne.Tint);
        Assert.Equal(Color.White, disposed.Tint);
        Assert.Equal([ThemeType.HeartfulGreen], panels.Where(p => p.checkbox.Visible).Select(p => p.themeType));
        Assert.Equal(2, ThemeApplier.LiveCount);
    }

    [Fact]
    public void A_hand_edited_theme_number_shows_innocent_white()
    {
        using var app = new AppFixture();
        // Sets the stored number directly, as a settings file could, since 9 is no named theme.
        Config.Now.themeType = 9;
        var main = new FakeGraphic();
        using var applier = new ThemeApplier([main]).Start();

        Assert.Equal(Color.White, main.Tint);
    }
}
