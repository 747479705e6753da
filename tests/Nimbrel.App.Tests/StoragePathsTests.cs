/*
 * Checks how StoragePaths.FromCommandLine picks the root folder: the --root option wins over the
 * environment variable, which wins over the data folder. A null or empty variable counts as not
 * set, and the root ends in a slash in each case here.
 */
using Vexcore.Model;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public class StoragePathsTests
{
    private const string Data = "/home/ann/.local/share/Nimbrel";

    [SkippableTheory]
    [InlineData(new string[0], null, "/home/ann/.local/share/Nimbrel/")]
    [InlineData(new string[0], "", "/home/ann/.local/share/Nimbrel/")]
    [InlineData(new string[0], "/srv/songs", "/srv/songs/")]
    [InlineData(new[] { "--root", "/media/usb/Nimbrel" }, "/srv/songs", "/media/usb/Nimbrel/")]
    [InlineData(new[] { "--root=/media/usb" }, null, "/media/usb/")]
    public void The_root_is_the_data_folder_unless_the_command_line_or_the_environment_names_one(string[] args, string? variable, string root)
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix paths");
        var (paths, remaining) = StoragePaths.FromCommandLine(args, variable, Data);
        Assert.Equal(root, paths.Root);
        Assert.Empty(remaining);
    }

    [Fact]
    public void A_relative_root_is_made_full_other_arguments_are_handed_on_and_a_root_option_without_a_folder_is_refused()
    {
        // The option takes the argument after it along, so only "sync" and "--verbose" are left,
        // in their old order. The relative folder is resolved against the current directory.
        var (paths, remaining) = StoragePaths.FromCommandLine(["sync", "--root", "songs-here", "--verbose"], null, Data);
        Assert.Equal(Path.GetFullPath("songs-here") + "/", paths.Root);
        Assert.Equal(["sync", "--verbose"], remaining);

        Assert.Throws<ArgumentException>(() => StoragePaths.FromCommandLine(["--root"], null, Data));
        Assert.Throws<ArgumentException>(() => StoragePaths.FromCommandLine(["--root="], null, Data));
    }
}
