/*
 * Runs the settings screen's data reset against real temporary folders and checks what is left on
 * disk. Each test fills the storage root and the data folder, starts ResetDataAsync through the
 * rig, answers the confirming message box, and then looks at the remaining files and the scene
 * that was loaded. The cases cover a full reset, a declined one, and one where a file cannot be
 * deleted. The shared collection keeps these tests from running in parallel with others in it,
 * which matters because Config.Now and AppHost.Now are process-wide.
 */
using Nimbrel.App.Messages;
using Nimbrel.App.Setting;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Setting;

[Collection(AppFixture.Collection)]
public class DataResetTests
{
    [Fact]
    public async Task Yes_removes_the_four_content_folders_and_the_settings_files_and_nothing_else_then_starts_over()
    {
        using var rig = new SettingRig();
        using var outside = new TempFolder();
        var root = rig.App.Root.Path;
        File.WriteAllText(outside.File("precious.txt"), "keep me");
        Directory.CreateDirectory(outside.File("album"));
        File.WriteAllText(Path.Combine(outside.File("album"), "song.ogg"), "keep me too");
        foreach (var folder in new[] { "Songs/a/deep", "Creator", "Languages", "Modes" })
            Directory.CreateDirectory(Path.Combine(root, folder));
        File.WriteAllText(Path.Combine(root, "Songs/a/deep/chart.nb5"), "x");
        File.WriteAllText(Path.Combine(root, "Modes/mode.json"), "{}");
        // The links under Songs and Creator lead outside the root. A reset that followed them
        // would delete the outside files, whose contents are checked at the end.
        Directory.CreateSymbolicLink(Path.Combine(root, "Songs/a/linked-folder"), outside.File("album"));
        File.CreateSymbolicLink(Path.Combine(root, "Creator/linked-file"), outside.File("precious.txt"));
        // Makes a top-level content folder a link itself. The empty folder has to go first,
        // because a link cannot be created at a path that exists.
        Directory.Delete(Path.Combine(root, "Languages"));
        Directory.CreateSymbolicLink(Path.Combine(root, "Languages"), outside.Path);
        File.WriteAllText(Path.Combine(root, "Other.txt"), "not ours");
        Directory.CreateDirectory(Path.Combine(root, "Backups"));
        // Stored as true so that the false read after the reset can only come from the settings
        // file being gone.
        Config.Now.visited = true;
        Config.Save();
        KeyBindingsFile.Save(Platform.Play.LaneKeyBindings.Default);
        File.WriteAllText(rig.App.Data.File("unrelated"), "");

        var reset = rig.Press(rig.Manager.ResetDataAsync);
        Assert.Equal("Reset all data", rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.Yes);
        rig.App.RunFor(0.2);
        Assert.Equal("Reset complete", rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.OK);
        rig.App.RunFor(0.5);
        await reset;

        // Sorted because the file system promises no order for its entries.
        Assert.Equal(["Backups", "Other.txt"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
        Assert.Equal(["unrelated"], Directory.GetFileSystemEntries(rig.App.Data.Path).Select(Path.GetFileName));
        Assert.Equal("keep me", File.ReadAllText(outside.File("precious.txt")));
        Assert.Equal("keep me too", File.ReadAllText(Path.Combine(outside.File("album"), "song.ogg")));
        Assert.Equal([SettingManager.ResetScene], rig.Loader.Loaded);
        Assert.Empty(rig.App.Log.Warnings);

        Config.Load();
        Assert.False(Config.Now.visited);
    }

    [Fact]
    public async Task No_leaves_everything_in_place()
    {
        using var rig = new SettingRig();
        Directory.CreateDirectory(Path.Combine(rig.App.Root.Path, "Songs/a"));
        Config.Save();

        var reset = rig.Press(rig.Manager.ResetDataAsync);
        rig.Answer(MessageBoxButtonType.No);
        await reset;

        Assert.True(Directory.Exists(Path.Combine(rig.App.Root.Path, "Songs/a")));
        Assert.True(File.Exists(Config.FilePath));
        Assert.Empty(rig.Loader.Loaded);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task What_cannot_be_removed_is_reported_to_the_user_and_the_rest_is_still_removed()
    {
        // Root ignores permission bits, so the delete would succeed and there would be no failure
        // to report.
        Skip.If(Environment.UserName == "root", "root may delete inside a read-only folder");
        using var rig = new SettingRig();
        var locked = Path.Combine(rig.App.Root.Path, "Songs/locked");
        Directory.CreateDirectory(locked);
        File.WriteAllText(Path.Combine(locked, "chart.nb5"), "x");
        Directory.CreateDirectory(Path.Combine(rig.App.Root.Path, "Modes"));
        // Without the write bit the folder can still be listed, but chart.nb5 cannot be unlinked,
        // since deleting needs write access to the parent folder.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var reset = rig.Press(rig.Manager.ResetDataAsync);
            rig.Answer(MessageBoxButtonType.Yes);
            rig.App.RunFor(0.2);
            Assert.Equal("Reset incomplete", rig.BoxView.Title);
            Assert.Contains("chart.nb5", rig.BoxView.Body);
            rig.Answer(MessageBoxButtonType.OK);
            rig.App.RunFor(0.5);
            await reset;

            // One stuck file under Songs must not stop the removal of Modes, nor the start of the
            // reset scene.
            Assert.False(Directory.Exists(Path.Combine(rig.App.Root.Path, "Modes")));
            Assert.NotEmpty(rig.App.Log.Warnings);
            Assert.Equal([SettingManager.ResetScene], rig.Loader.Loaded);
        }
        finally
        {
            // Gives the write bit back before the rig is disposed at the end of the method, so the
            // temporary folder can be deleted.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
