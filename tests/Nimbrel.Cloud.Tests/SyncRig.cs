using System.Collections.Concurrent;
using Nimbrel.Cloud.Auth;
using Nimbrel.Cloud.Sync;
using Nimbrel.TestSupport.Drive;

namespace Nimbrel.Cloud.Tests;

/// <summary>A storage root in a temporary folder, the fake Drive, and a sync manager that talks to it through the real client.</summary>
public sealed class SyncRig : IAsyncDisposable
{
    private readonly string tempPath;

    private SyncRig(FakeDrive drive, bool inMemory)
    {
        // Gigabytes of test content go to a memory file system where there is one, sparing the disk the other tests use.
        var baseFolder = inMemory && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        tempPath = Path.Combine(baseFolder, "nimbrel-test-" + Guid.NewGuid().ToString("N"));
        Drive = drive;
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(DataFolder);
        Access = new DriveAccess(DataFolder, new DriveServer(drive.Endpoint, FakeDrive.Token), Log);
        Panel = new RecordingPanel();
        Displayer = new CloudSyncDisplayer(key => "[" + key + "]", Panel);
    }

    public FakeDrive Drive { get; }

    /// <summary>The storage root, ending in "/".</summary>
    public string Root => Path.Combine(tempPath, "root") + "/";

    public string DataFolder => Path.Combine(tempPath, "data");

    /// <summary>A folder beside the root, where nothing may ever be written.</summary>
    public string Outside => tempPath;

    public RecordingLog Log { get; } = new();

    public CountingSleep Sleep { get; } = new();

    public RecordingPanel Panel { get; }

    public CloudSyncDisplayer Displayer { get; }

    public DriveAccess Access { get; set; }

    public TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(60);

    public CloudSyncManager Manager => new(Root, Access, Displayer, Log, Sleep) { StallTimeout = StallTimeout };

    public static async Task<SyncRig> Start(bool inMemory = false) => new(await FakeDrive.Start(), inMemory);

    public string Local(string relative) => Path.Combine(Root, relative);

    public void Write(string relative, string content)
    {
        var path = Local(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    public string Read(string relative) => File.ReadAllText(Local(relative));

    /// <summary>Every file below the root, relative, "/"-separated and sorted.</summary>
    public string[] LocalFiles() => Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
        .Select(p => Path.GetRelativePath(Root, p).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Every file below the temporary folder but outside the root and the data folder.</summary>
    public string[] FilesOutsideRoot() => Directory.EnumerateFiles(Outside, "*", SearchOption.AllDirectories)
        .Where(p => !p.StartsWith(Root, StringComparison.Ordinal) && !p.StartsWith(DataFolder + "/", StringComparison.Ordinal)).ToArray();

    public async ValueTask DisposeAsync()
    {
        await Drive.DisposeAsync();
        if (Directory.Exists(tempPath))
            Directory.Delete(tempPath, recursive: true);
    }
}

public sealed class RecordingLog : ICloudLog
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public void Info(string line) => Lines.Enqueue("info: " + line);

    public void Warning(string line) => Lines.Enqueue("warning: " + line);

    public string All => string.Join("\n", Lines);
}

public sealed class CountingSleep : IScreenSleep
{
    public int Held { get; private set; }
    public int HoldsTaken { get; private set; }

    public IDisposable HoldOff()
    {
        Held++;
        HoldsTaken++;
        return new Release(this);
    }

    private sealed class Release(CountingSleep owner) : IDisposable
    {
        public void Dispose() => owner.Held--;
    }
}

/// <summary>Records what the panel was told, and lets a test act when a line appears.</summary>
public sealed class RecordingPanel : ICloudPanelView
{
    public ConcurrentQueue<string> Lines { get; } = new();
    public int Shown { get; private set; }
    public int Hidden { get; private set; }
    public bool Visible { get; private set; }
    public Action<CloudPanelLine, string>? OnChange { get; set; }

    public void Show(CloudSyncDisplayer panel)
    {
        Shown++;
        Visible = true;
        Lines.Enqueue("title " + panel.TitleText + " / " + panel.BodyText);
    }

    public void Changed(CloudPanelLine line, string text)
    {
        Lines.Enqueue(line.ToString().ToLowerInvariant() + " " + text);
        OnChange?.Invoke(line, text);
    }

    public Task Hide()
    {
        Hidden++;
        Visible = false;
        return Task.CompletedTask;
    }
}
