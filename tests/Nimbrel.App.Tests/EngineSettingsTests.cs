using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public sealed class EngineSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StoragePaths previousPaths = StoragePaths.Now;
    private readonly ILog previousLog = HostLog.Now;
    private readonly LogCapture log = new();

    public EngineSettingsTests()
    {
        StoragePaths.Now = StoragePaths.Now.WithDataFolder(folder.Path);
        HostLog.Now = log;
    }

    public void Dispose()
    {
        StoragePaths.Now = previousPaths;
        HostLog.Now = previousLog;
        EngineSettings.Now = new VexcoreConfig();
        folder.Dispose();
    }

    [Fact]
    public void DefaultsAreWrittenWithExactKeysInOrder()
    {
        Assert.False(EngineSettings.FileExists);
        EngineSettings.LoadOrCreate();
        Assert.Equal(
            "{\"flickJudgeState\":1,\"noteSpeed\":1,\"gameSync\":0,\"musicVolume\":1,\"effectVolume\":1,\"allowSoundEffect\":true,\"colorNote\":false,\"enableBgaSound\":false}",
            File.ReadAllText(folder.File("vexconfig")));
    }

    [Fact]
    public void SaveThenLoadRoundTripsAndAbsentKeysKeepDefaults()
    {
        EngineSettings.Now = new VexcoreConfig { noteSpeed = 7.5f, gameSync = -0.05f, colorNote = true, flickJudgeState = 0 };
        EngineSettings.Save();
        EngineSettings.Now = new VexcoreConfig();
        EngineSettings.Load();
        Assert.Equal((7.5f, -0.05f, true, 0), (EngineSettings.Now.noteSpeed, EngineSettings.Now.gameSync, EngineSettings.Now.colorNote, EngineSettings.Now.flickJudgeState));

        File.WriteAllText(folder.File("vexconfig"), "{\"musicVolume\":0.25}");
        EngineSettings.Load();
        Assert.Equal((0.25f, 1f, true), (EngineSettings.Now.musicVolume, EngineSettings.Now.noteSpeed, EngineSettings.Now.allowSoundEffect));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"noteSpeed\":\"fast\"}")]
    [InlineData("")]
    public void UnreadableFileIsKeptAsideAndDefaultsWritten(string content)
    {
        File.WriteAllText(folder.File("vexconfig"), content);
        EngineSettings.LoadOrCreate();
        Assert.Single(log.Warnings);
        Assert.Equal(1f, EngineSettings.Now.noteSpeed);
        var kept = Directory.GetFiles(folder.Path, "vexconfig.unreadable-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(kept)));
        Assert.StartsWith("{\"flickJudgeState\":1", File.ReadAllText(folder.File("vexconfig")));
    }
}
