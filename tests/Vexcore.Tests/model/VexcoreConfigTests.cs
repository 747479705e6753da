/*
 * Tests saving and loading VexcoreConfig in a temporary folder. The paths and the current
 * configuration are static, so the constructor redirects PersistentPaths.Now and Dispose puts the
 * shared state back for other tests.
 */
using Vexcore.Model;

namespace Vexcore.Tests.Model;

public class VexcoreConfigTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the paths from before the
    /// redirect.
    /// </summary>
    private readonly PersistentPaths previousPaths = PersistentPaths.Now;

    public VexcoreConfigTests() => PersistentPaths.Now = new PersistentPaths(folder.Path);

    /// <summary>
    /// Restores the paths before the folder is deleted, so they no longer point to it by then.
    /// </summary>
    public void Dispose()
    {
        PersistentPaths.Now = previousPaths;
        VexcoreConfig.Now = new VexcoreConfig();
        folder.Dispose();
    }

    /// <summary>
    /// Compares the whole text, so key order, names and number format are all fixed.
    /// </summary>
    [Fact]
    public void DefaultsAreWrittenWithExactKeysInOrder()
    {
        Assert.False(VexcoreConfig.FileExists);
        VexcoreConfig.LoadOrCreate();
        Assert.Equal(
            "{\"flickJudgeState\":1,\"noteSpeed\":1,\"gameSync\":0,\"musicVolume\":1,\"effectVolume\":1,\"allowSoundEffect\":true,\"colorNote\":false,\"enableBgaSound\":false}",
            File.ReadAllText(folder.File("vexconfig")));
    }

    [Fact]
    public void SaveThenLoadRoundTripsAndAbsentKeysKeepDefaults()
    {
        VexcoreConfig.Now = new VexcoreConfig { noteSpeed = 7.5f, gameSync = -0.05f, colorNote = true, flickJudgeState = 0 };
        VexcoreConfig.Save();
        // Clears the saved values from memory, so the next assertion can only pass on what Load
        // reads from the file.
        VexcoreConfig.Now = new VexcoreConfig();
        VexcoreConfig.Load();
        Assert.Equal((7.5f, -0.05f, true, 0), (VexcoreConfig.Now.noteSpeed, VexcoreConfig.Now.gameSync, VexcoreConfig.Now.colorNote, VexcoreConfig.Now.flickJudgeState));

        File.WriteAllText(folder.File("vexconfig"), "{\"musicVolume\":0.25}");
        VexcoreConfig.Load();
        // noteSpeed returns to 1 and not to the 7.5 loaded before: Load starts from defaults and
        // does not merge into the current values.
        Assert.Equal((0.25f, 1f, true), (VexcoreConfig.Now.musicVolume, VexcoreConfig.Now.noteSpeed, VexcoreConfig.Now.allowSoundEffect));
    }

    /// <summary>
    /// Covers broken syntax, valid JSON of the wrong shape, a mistyped value and an empty file. The
    /// content must survive unchanged under another name, since the defaults are then written to
    /// the usual one.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"noteSpeed\":\"fast\"}")]
    [InlineData("")]
    public void UnreadableFileIsKeptAsideAndDefaultsWritten(string content)
    {
        File.WriteAllText(folder.File("vexconfig"), content);
        using var log = new LogCapture();
        VexcoreConfig.LoadOrCreate();
        Assert.Single(log.Warnings);
        Assert.Equal(1f, VexcoreConfig.Now.noteSpeed);
        var kept = Directory.GetFiles(folder.Path, "vexconfig.unreadable-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(kept)));
        Assert.StartsWith("{\"flickJudgeState\":1", File.ReadAllText(folder.File("vexconfig")));
    }
}
