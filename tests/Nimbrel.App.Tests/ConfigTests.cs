/*
 * Checks how Config loads, saves and parses the settings, and how its frame rate and fullscreen
 * choices take effect. Tests that touch files or singletons first build an AppFixture, which
 * supplies a temporary data folder, a fresh Config.Now and a captured log, and then go through
 * Config's static methods.
 */
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public class ConfigTests
{
    [Fact]
    public void A_first_start_gives_the_defaults_and_saving_writes_the_exact_compact_file()
    {
        using var app = new AppFixture();

        Config.Load();
        // Loading alone writes the engine's settings file but not this one, which appears only
        // with Save.
        Assert.False(File.Exists(Config.FilePath));
        Assert.True(File.Exists(EngineSettings.FilePath));
        Assert.True(Config.Save());

        // The exact match also pins what is left out: fullscreen, which the F11 test finds in the
        // file once it is true, is absent here.
        Assert.Equal("{\"visited\":false,\"langIndex\":0,\"themeType\":0,\"framerateSet\":0}", File.ReadAllText(Config.FilePath));
        Assert.Empty(app.Log.Warnings);
    }

    [Fact]
    public void Saved_values_come_back_in_field_order()
    {
        using var app = new AppFixture();
        Config.Now = new Config { visited = true, langIndex = 2, themeType = 5, framerateSet = 3 };
        Config.Save();

        // Replaced by defaults first, so the values checked below can only have come from the
        // file.
        Config.Now = new Config();
        Config.Load();

        Assert.Equal("{\"visited\":true,\"langIndex\":2,\"themeType\":5,\"framerateSet\":3}", Config.ToJson(Config.Now));
        Assert.Equal(Themes.ThemeType.DreamyViolet, Config.Now.Theme);
    }

    [Fact]
    public void Missing_keys_keep_defaults_unknown_keys_are_ignored_and_a_wrong_kind_keeps_its_default()
    {
        using var app = new AppFixture();

        var config = Config.Parse("{\"themeType\":2,\"extra\":[1,2],\"langIndex\":\"one\"}");

        Assert.Equal(2, config.themeType);
        Assert.Equal(0, config.langIndex);
        Assert.False(config.visited);
        Assert.Contains(app.Log.Warnings, w => w.Contains("\"langIndex\""));
    }

    /// <summary>
    /// The cases are a cut-off object, valid JSON whose root is not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"visited\":tru")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void An_unreadable_file_gives_defaults_is_kept_aside_and_is_reported_once(string content)
    {
        using var app = new AppFixture();
        File.WriteAllText(Config.FilePath, content);
        // A value other than the default, so the 0 checked below proves that Load replaced the
        // settings.
        Config.Now = new Config { langIndex = 4 };

        Config.Load();

        Assert.Equal(0, Config.Now.langIndex);
        Assert.Single(app.Log.Warnings);
        var kept = Assert.Single(Directory.GetFiles(app.Data.Path, "config.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        // The file was moved, not copied, so a later save cannot overwrite the content kept aside.
        Assert.False(File.Exists(Config.FilePath));
    }

    [Fact]
    public void An_unwritable_data_folder_still_starts_with_one_warning_and_a_notice()
    {
        using var app = new AppFixture();
        // A plain file stands where the data folder should be, so nothing can be created beneath
        // it.
        var blocker = app.Data.File("not-a-folder");
        File.WriteAllText(blocker, "");
        StoragePaths.Now = StoragePaths.Now.WithDataFolder(blocker);

        Config.Load();
        Assert.False(Config.Save());
        Assert.False(Config.Save());

        // One load and two failed saves share a single warning.
        Assert.Single(app.Log.Warnings);
        Assert.True(SystemNotices.Now.Contains(SystemNotices.SettingsNotSaved));
    }

    /// <summary>
    /// The setting is a choice number, not a rate: 1 means 30 frames a second, while 7 and -1 match
    /// no choice and give null.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 30)]
    [InlineData(2, 90)]
    [InlineData(3, 120)]
    [InlineData(7, null)]
    [InlineData(-1, null)]
    public void Frame_rate_choices(int set, int? fps) => Assert.Equal(fps, Config.TargetFrameRate(set));

    [Fact]
    public void Fullscreen_follows_F11_into_the_file_and_comes_back_at_the_next_start_and_the_bar_switch_is_kept()
    {
        using var app = new AppFixture();
        var host = new Fakes.FakeAppHost();
        // AppFixture does not put the app host back, so this test does so itself, even when an
        // assertion fails.
        var before = Platform.Hosting.AppHost.Now;
        Platform.Hosting.AppHost.Now = host;
        try
        {
            Config.Now = new Config { visited = true, hitErrorBar = false };
            Config.Save();
            Config.Load();
            Config.ApplyFullscreen();
            Assert.False(host.IsFullscreen);

            host.PressF11();
            // No Save is called after the key press; the switch itself must reach the file.
            Assert.Contains("\"fullscreen\":true", File.ReadAllText(Config.FilePath));
            Config.Now = new Config();
            Config.Load();
            Assert.Equal((true, false), (Config.Now.fullscreen, Config.Now.hitErrorBar));
            // Back to a window first, so the last check passes only if ApplyFullscreen acts on the
            // loaded setting.
            host.SetFullscreen(false);
            Config.ApplyFullscreen();
            Assert.True(host.IsFullscreen);
        }
        finally
        {
            Platform.Hosting.AppHost.Now = before;
        }
    }
}
