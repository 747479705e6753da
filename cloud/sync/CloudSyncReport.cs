namespace Nimbrel.Cloud.Sync;

/// <summary>What one transfer did besides its answer: files moved, asked-for folders Drive does not have, entries skipped.</summary>
public sealed class CloudSyncReport
{
    private readonly List<string> missingFolders = new();
    private readonly List<string> skipped = new();

    public int Files { get; internal set; }

    /// <summary>Names of the asked-for top-level folders that the Drive folder does not have (download only).</summary>
    public IReadOnlyList<string> MissingFolders => missingFolders;

    /// <summary>Each entry left out, with why ("Songs/a\b: the name holds a path separator").</summary>
    public IReadOnlyList<string> Skipped => skipped;

    internal void Missing(string folder) => missingFolders.Add(folder);

    internal void Skip(ICloudLog log, string entry, string reason)
    {
        var line = entry + ": " + reason;
        skipped.Add(line);
        log.Warning("Drive: skipped " + line + ".");
    }
}
