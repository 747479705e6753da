/*
 * Checks how the engine settings are written to and read back from the vexconfig file in the data
 * folder. The constructor swaps the process-wide StoragePaths.Now and HostLog.Now for a temporary
 * folder and a capturing log, and Dispose puts the old ones back. Most tests go through
 * EngineSettings, which works on that file and on the shared EngineSettings.Now; the range test
 * calls VexcoreConfig.Parse directly with its own log and then saves the result. Because this
 * state is static, the class sits in the shared test collection, whose tests do not run beside
 * each other.
 */
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public sealed class EngineSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this field and the next hold the
    /// values from before the swap.
    /// </summary>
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
        // The settings object was not remembered beforehand, so it is reset to plain defaults;
        // otherwise a noteSpeed of 7.5 would leak into later tests.
        EngineSettings.Now = new VexcoreConfig();
        folder.Dispose();
    }

    [Fact]
    public void DefaultsAreWrittenWithExactKeysInOrder()
    {
        // Proves the folder starts without the file, so the text compared below must come from
        // LoadOrCreate.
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
        // With the live object back at defaults, the values checked after Load can only have come
        // from the file.
        EngineSettings.Now = new VexcoreConfig();
        EngineSettings.Load();
        Assert.Equal((7.5f, -0.05f, true, 0), (EngineSettings.Now.noteSpeed, EngineSettings.Now.gameSync, EngineSettings.Now.colorNote, EngineSettings.Now.flickJudgeState));

        // Only one key is present. noteSpeed must come back as 1, not stay at the 7.5 loaded a
        // moment ago, so Load starts from defaults and not from the current values.
        File.WriteAllText(folder.File("vexconfig"), "{\"musicVolume\":0.25}");
        EngineSettings.Load();
        Assert.Equal((0.25f, 1f, true), (EngineSettings.Now.musicVolume, EngineSettings.Now.noteSpeed, EngineSettings.Now.allowSoundEffect));
    }

    /// <summary>
    /// The cases are broken syntax, valid JSON that is not an object, and an empty file; all three
    /// take the same path.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void UnreadableFileIsKeptAsideAndDefaultsWritten(string content)
    {
        File.WriteAllText(folder.File("vexconfig"), content);
        EngineSettings.LoadOrCreate();
        Assert.Single(log.Warnings);
        Assert.Equal(1f, EngineSettings.Now.noteSpeed);
        // The name's ending is left open by the pattern, while Single insists on exactly one copy,
        // whose content must be unchanged.
        var kept = Directory.GetFiles(folder.Path, "vexconfig.unreadable-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(kept)));
        Assert.StartsWith("{\"flickJudgeState\":1", File.ReadAllText(folder.File("vexconfig")));
    }

    // Each value of the wrong kind or outside its range keeps its own default with one warning; the rest are read.
    [Theory]
    [InlineData("{\"noteSpeed\":1e39,\"gameSync\":0.5}", "noteSpeed", "The engine setting \"noteSpeed\" is 1e39, not a number from 0.05 to 100; its default 1 is used.")]
    [InlineData("{\"noteSpeed\":0,\"gameSync\":0.5}", "noteSpeed", "\"noteSpeed\" is 0,")]
    [InlineData("{\"noteSpeed\":-3,\"gameSync\":0.5}", "noteSpeed", "\"noteSpeed\" is -3,")]
    [InlineData("{\"noteSpeed\":\"fast\",\"gameSync\":0.5}", "noteSpeed", "\"noteSpeed\" is \"fast\",")]
    [InlineData("{\"gameSync\":-1e300,\"noteSpeed\":2}", "gameSync", "\"gameSync\" is -1e300, not a number from -10 to 10")]
    [InlineData("{\"musicVolume\":7,\"gameSync\":0.5,\"noteSpeed\":2}", "musicVolume", "\"musicVolume\" is 7, not a number from 0 to 1")]
    [InlineData("{\"effectVolume\":-0.1,\"gameSync\":0.5,\"noteSpeed\":2}", "effectVolume", "\"effectVolume\" is -0.1,")]
    [InlineData("{\"flickJudgeState\":3000000000,\"gameSync\":0.5,\"noteSpeed\":2}", "flickJudgeState", "\"flickJudgeState\" is 3000000000, not a whole number")]
    [InlineData("{\"colorNote\":1,\"gameSync\":0.5,\"noteSpeed\":2}", "colorNote", "\"colorNote\" is 1, not true or false; its default false is used.")]
    public void AValueOutsideItsRangeFallsBackAloneWithOneWarning(string json, string key, string warning)
    {
        var capture = new LogCapture();
        // Some rows are numbers too large for their type: 1e39 exceeds the float limit of about
        // 3.4e38, and 3000000000 exceeds the 32-bit limit of 2147483647. They must fall back like
        // any other bad value instead of throwing or wrapping.
        var config = VexcoreConfig.Parse(json, capture);
        var defaults = new VexcoreConfig();

        Assert.Contains(warning, Assert.Single(capture.Warnings));
        // Going over the public fields by reflection means a setting added later is checked here
        // without changing the test.
        foreach (var field in typeof(VexcoreConfig).GetFields())
        {
            if (field.IsStatic || field.IsLiteral)
                continue;
            // The rejected key expects its default, and the other keys expect what the row's JSON
            // gives. For the musicVolume row that is musicVolume 1 instead of 7, gameSync 0.5,
            // noteSpeed 2 and defaults for the rest.
            object? expected = field.Name == key ? field.GetValue(defaults)
                : field.Name == "gameSync" ? 0.5f : field.Name == "noteSpeed" && key != "noteSpeed" ? 2f : field.GetValue(defaults);
            Assert.Equal(expected, field.GetValue(config));
        }
        EngineSettings.Now = config;
        EngineSettings.Save();
        Assert.Equal(VexcoreConfig.ToJson(config), File.ReadAllText(folder.File("vexconfig")));
    }
}
