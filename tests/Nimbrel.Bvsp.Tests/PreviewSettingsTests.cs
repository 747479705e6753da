/*
 * Checks that preview settings survive a save and a load, and what a bad settings file leads to.
 * Both tests read and write through StoragePaths.Now, a static, so the constructor points it at a
 * fresh folder and Dispose puts the earlier value back.
 */
using Nimbrel.Bvsp.Scenes;
using Nimbrel.App;

namespace Nimbrel.Bvsp.Tests;

public sealed class PreviewSettingsTests : IDisposable
{
    private readonly PreviewFolder folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// swap.
    /// </summary>
    private readonly StoragePaths previous = StoragePaths.Now;

    public PreviewSettingsTests()
    {
        StoragePaths.Now = StoragePaths.Now.WithDataFolder(folder.Path);
    }

    public void Dispose()
    {
        StoragePaths.Now = previous;
        folder.Dispose();
    }

    [Fact]
    public void Settings_are_kept_across_a_save_and_a_load()
    {
        // Nothing has been saved in the new folder yet, so this load shows the defaults.
        var fresh = PreviewSettings.Load();
        Assert.Equal((PreviewSettings.DefaultPort, false, ""), (fresh.port, fresh.listenOnNetwork, fresh.mode));
        Assert.True(new PreviewSettings { port = 5001, listenOnNetwork = true, mode = "Theater 6" }.Save());
        var loaded = PreviewSettings.Load();
        Assert.Equal((5001, true, "Theater 6"), (loaded.port, loaded.listenOnNetwork, loaded.mode));
    }

    /// <summary>
    /// A JSON object with unusable values, such as port 70000 (above 65535), stays in place; text
    /// that holds no object is moved aside.
    /// </summary>
    [Theory]
    [InlineData("""{"port":70000,"listenOnNetwork":"yes","mode":3}""", false)]
    [InlineData("""{"port":0}""", false)]
    [InlineData("not json", true)]
    [InlineData("[1]", true)]
    public void Values_out_of_their_range_are_ignored_and_an_unreadable_file_is_kept_aside(string content, bool keptAside)
    {
        File.WriteAllText(PreviewSettings.FilePath, content);
        var loaded = PreviewSettings.Load();
        Assert.Equal((PreviewSettings.DefaultPort, false, ""), (loaded.port, loaded.listenOnNetwork, loaded.mode));
        Assert.Equal(keptAside, Directory.EnumerateFiles(folder.Path, "bvspconfig.unreadable-*").Any());
        Assert.Equal(!keptAside, File.Exists(PreviewSettings.FilePath));
    }
}
