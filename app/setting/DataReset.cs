using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App.Setting;

/// <summary>
/// Removes folders and files for the data reset without ever leaving them through a link: a symbolic link (or
/// junction) is removed itself, never what it points to. What cannot be removed is logged and the rest goes on.
/// </summary>
public sealed class DataReset
{
    /// <summary>The path of the first thing that could not be removed, with the reason; null while all went well.</summary>
    public string? FirstFailure { get; private set; }

    /// <summary>Removes a folder with everything in it, depth first; nothing when it does not exist.</summary>
    public void CleanDirectory(string path)
    {
        var folder = new DirectoryInfo(Path.TrimEndingDirectorySeparator(path));
        if (IsLink(folder))
        {
            Remove(folder.FullName, () => folder.Delete());
            return;
        }
        if (!folder.Exists)
            return;
        FileSystemInfo[] entries;
        try
        {
            entries = folder.GetFileSystemInfos();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(folder.FullName, e);
            return;
        }
        foreach (var entry in entries.OfType<DirectoryInfo>())
            CleanDirectory(entry.FullName);
        foreach (var entry in entries.Where(e => e is not DirectoryInfo))
            Remove(entry.FullName, entry.Delete);
        Remove(folder.FullName, () => folder.Delete());
    }

    /// <summary>Removes one file (or a link in its place) when it exists.</summary>
    public void DeleteFile(string path)
    {
        var file = new FileInfo(path);
        if (file.Exists || IsLink(file))
            Remove(path, file.Delete);
    }

    private static bool IsLink(FileSystemInfo entry) => entry.LinkTarget is not null || (entry.Exists && entry.Attributes.HasFlag(FileAttributes.ReparsePoint));

    private void Remove(string path, Action delete)
    {
        try
        {
            delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(path, e);
        }
    }

    private void Fail(string path, Exception e)
    {
        HostLog.Now.Warning($"The data reset could not remove \"{path}\" ({e.Message}).");
        FirstFailure ??= $"\"{path}\" ({e.Message})";
    }
}
