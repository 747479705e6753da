/*
 * Checks how Config, EngineSettings and KeyBindingsFile treat files that are unreadable,
 * read-only, partly invalid or unchanged, using real files in the data folder of a new AppFixture
 * for each case. The two theories put one prepared file in place, run StartAndSave, and then look
 * at the file, the notices and the values in memory. The facts drive Config.Load and Config.Save
 * directly. Settings and notices live in static Now objects, so the class belongs to the shared
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using Nimbrel.App.Setting;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Play;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Setting;

/// <summary>The three settings files on disk: what the start and a save may do with a file the user has.</summary>
[Collection(AppFixture.Collection)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SettingsFilesTests
{
    private const string BindingsJson = "{\"lanes\":{\"2\":[\"Z\",\"X\"]},\"flickLeft\":\"Left\",\"flickRight\":\"Right\",\"flickUp\":\"Up\",\"flickDown\":\"Down\"}";

    /// <summary>
    /// Each row is a file name and a valid content for it. The values differ from what StartAndSave
    /// sets (themeType 3 against 4, noteSpeed 2.5 against 3, lane 2 on Z and X against Q and W), so
    /// a save that got through would change the text.
    /// </summary>
    public static TheoryData<string, string> Files => new()
    {
        { "config", "{\"visited\":true,\"langIndex\":0,\"themeType\":3,\"framerateSet\":1}" },
        { "vexconfig", "{\"flickJudgeState\":1,\"noteSpeed\":2.5,\"gameSync\":0,\"musicVolume\":1,\"effectVolume\":1,\"allowSoundEffect\":true,\"colorNote\":false,\"enableBgaSound\":false}" },
        { "keybindings", BindingsJson },
    };

    // The start loads and saves every file, and a settings screen saves them again.
    private static bool StartAndSave()
    {
        Config.Load();
        Config.Save();
        var bindings = KeyBindingsFile.Load();
        EngineSettings.Now.noteSpeed = 3;
        Config.Now.themeType = 4;
        // The single & runs both saves even when the first returns false; && would leave the key
        // bindings untried in the config rows.
        return Config.Save() & KeyBindingsFile.Save(bindings.With(2, [Microsoft.Xna.Framework.Input.Keys.Q, Microsoft.Xna.Framework.Input.Keys.W]));
    }

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void A_file_the_user_may_not_read_is_never_written_over_and_the_user_is_told(string name, string content)
    {
        // Unix file modes do not exist on Windows, where setting one throws, so the case is
        // skipped there.
        Skip.If(OperatingSystem.IsWindows(), "file modes");
        using var app = new AppFixture();
        var path = app.Data.File(name);
        File.WriteAllText(path, content);
        File.SetUnixFileMode(path, UnixFileMode.None);

        Assert.False(StartAndSave());

        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(path));
        // The app runs on the defaults in memory, whatever the file holds.
        if (name == "keybindings")
            Assert.Equal(LaneKeyBindings.Default.KeysFor(2), KeyBindingsFile.Load().KeysFor(2));
        // With no mode bits the test could not read the file either, so it gives itself access
        // only after the mode has been checked.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(content, File.ReadAllText(path));
        // No copy is put aside here: the file itself stays where it was, with its content whole.
        Assert.Empty(Directory.GetFiles(app.Data.Path, name + ".unreadable-*"));
        Assert.True(SystemNotices.Now.Contains(SystemNotices.SettingsUnreadable));
        Assert.Contains(app.Log.Warnings, w => w.Contains(path) && w.Contains("never written over"));
    }

    [SkippableTheory]
    [MemberData(nameof(Files))]
    public void A_read_only_file_is_read_kept_with_its_mode_and_not_saved_and_the_user_is_told(string name, string content)
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes");
        using var app = new AppFixture();
        var path = app.Data.File(name);
        File.WriteAllText(path, content);
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(path, readOnly);

        Assert.False(StartAndSave());

        Assert.Equal(readOnly, File.GetUnixFileMode(path));
        Assert.Equal(content, File.ReadAllText(path));
        Assert.True(SystemNotices.Now.Contains(SystemNotices.SettingsReadOnly));
        // Each case shows that the content was read despite the refused save. StartAndSave does
        // not touch visited, noteSpeed keeps the 3 set in memory while the file still says 2.5,
        // and a new load of the bindings gives Z and X, not Q and W.
        switch (name)
        {
            case "config": Assert.True(Config.Now.visited); break;
            case "vexconfig": Assert.Equal(3f, EngineSettings.Now.noteSpeed); break;
            default: Assert.Equal([Microsoft.Xna.Framework.Input.Keys.Z, Microsoft.Xna.Framework.Input.Keys.X], KeyBindingsFile.Load().KeysFor(2)); break;
        }
    }

    [Fact]
    public void Values_of_the_wrong_kind_keep_their_defaults_and_the_original_is_kept_aside_before_the_first_change()
    {
        using var app = new AppFixture();
        // langIndex is a string and themeType an array, while visited and framerateSet are well
        // formed. One bad value must not discard its neighbours, so the load gives true, 0, 0 and
        // 1.
        const string original = "{\"visited\":true,\"langIndex\":\"two\",\"themeType\":[1],\"framerateSet\":1}";
        File.WriteAllText(Config.FilePath, original);

        Config.Load();
        // Loading alone leaves no copy; the copy is due only when a save is about to replace the
        // text.
        Assert.Empty(Directory.GetFiles(app.Data.Path, "config.unreadable-*"));
        Assert.Equal((true, 0, 0, 1), (Config.Now.visited, Config.Now.langIndex, Config.Now.themeType, Config.Now.framerateSet));
        Assert.True(Config.Save());
        // The second save checks that the original is put aside once: Assert.Single below fails on
        // a second copy.
        Assert.True(Config.Save());

        var kept = Assert.Single(Directory.GetFiles(app.Data.Path, "config.unreadable-*"));
        Assert.Equal(original, File.ReadAllText(kept));
        Assert.Equal("{\"visited\":true,\"langIndex\":0,\"themeType\":0,\"framerateSet\":1}", File.ReadAllText(Config.FilePath));
    }

    [SkippableFact]
    public void A_replaced_file_keeps_its_mode_and_a_save_that_changes_nothing_does_not_write()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes");
        using var app = new AppFixture();
        Config.Load();
        Assert.True(Config.Save());
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(Config.FilePath, ownerOnly);
        var written = File.GetLastWriteTimeUtc(Config.FilePath);
        // Moving the time back an hour makes any write visible, even one that follows within the
        // resolution of the file system's clock.
        File.SetLastWriteTimeUtc(Config.FilePath, written.AddHours(-1));

        Config.Load();
        Assert.True(Config.Save());
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(Config.FilePath));

        // A real change forces a write, which must keep the owner-only mode set above.
        Config.Now.themeType = 2;
        Assert.True(Config.Save());
        Assert.Equal(ownerOnly, File.GetUnixFileMode(Config.FilePath));
        Assert.Contains("\"themeType\":2", File.ReadAllText(Config.FilePath));
    }

    [Fact]
    public void Temporary_files_left_by_interrupted_saves_are_removed_at_the_start_and_nothing_else()
    {
        using var app = new AppFixture();
        // A leftover is recognised by its whole name: a dot, the settings file's name, a GUID of
        // 32 hex digits and .tmp.
        string[] stale = [".config." + Guid.NewGuid().ToString("N") + ".tmp", ".vexconfig." + Guid.NewGuid().ToString("N") + ".tmp", ".keybindings." + Guid.NewGuid().ToString("N") + ".tmp"];
        string fresh = ".config." + Guid.NewGuid().ToString("N") + ".tmp";
        string[] users = [".notes.tmp", "config.tmp", ".config.not-a-guid.tmp"];
        foreach (var name in stale.Concat(users))
        {
            File.WriteAllText(app.Data.File(name), "{");
            // The user's files are aged two hours as well, so only their names can save them. The
            // fresh file is written after this loop and keeps its current time, so only its age
            // can save it.
            File.SetLastWriteTimeUtc(app.Data.File(name), DateTime.UtcNow.AddHours(-2));
        }
        File.WriteAllText(app.Data.File(fresh), "{");

        Config.Load();

        Assert.All(stale, name => Assert.False(File.Exists(app.Data.File(name)), name));
        Assert.All(users.Append(fresh), name => Assert.True(File.Exists(app.Data.File(name)), name));
    }
}
