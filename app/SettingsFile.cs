using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App;

/// <summary>
/// One settings file of the user ("/config", "/vexconfig", "/keybindings") and what may be done with it. A file the
/// user may not read is never written over: the program runs on defaults in memory. A file marked read-only is read
/// and never written. A file whose content was only partly usable is copied aside before the first write that would
/// change it, and one that could not be used at all is moved aside, so nothing the user had is lost.
/// </summary>
public sealed class SettingsFile
{
    public SettingsFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>Why the file must not be written (unreadable or read-only); null while it may be.</summary>
    public string? Locked { get; private set; }

    /// <summary>Whether the file was there but could not be read.</summary>
    public bool Unreadable { get; private set; }

    // The content as read or last written, to tell whether a write changes anything.
    private string? onDisk;
    private bool keepCopyBeforeChange;

    /// <summary>
    /// Reads the file: its text, or null when it is missing or cannot be read (then <see cref="Unreadable"/> and
    /// <see cref="Locked"/> say so). A file without the owner's write permission is read and locked.
    /// </summary>
    public string? Read()
    {
        Locked = null;
        Unreadable = false;
        onDisk = null;
        keepCopyBeforeChange = false;
        if (!File.Exists(Path))
            return null;
        var access = Access(Path);
        if (!access.Readable)
        {
            Unreadable = true;
            Locked = "the file may not be read";
            return null;
        }
        try
        {
            onDisk = File.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable = true;
            Locked = "the file could not be read: " + e.Message;
            return null;
        }
        if (!access.Writable)
            Locked = "the file is read-only";
        return onDisk;
    }

    /// <summary>Some values of the file were not usable; its original is copied aside before a write changes it.</summary>
    public void KeepOriginalBeforeChange() => keepCopyBeforeChange = true;

    /// <summary>
    /// The file could not be used at all: it is moved aside under a new name (unless it is locked) and answers that
    /// name, or null when nothing was moved.
    /// </summary>
    public string? SetAside()
    {
        if (Locked is not null)
            return null;
        var kept = AtomicFile.KeepAside(Path);
        onDisk = null;
        keepCopyBeforeChange = false;
        return kept;
    }

    /// <summary>
    /// Writes <paramref name="text"/> in place of the file: answers false without writing while the file is locked;
    /// a text equal to what is on disk is not written again. Throws IOException or UnauthorizedAccessException when
    /// the write fails.
    /// </summary>
    public bool Write(string text)
    {
        if (Locked is not null)
            return false;
        if (onDisk == text && File.Exists(Path))
            return true;
        if (keepCopyBeforeChange && File.Exists(Path))
        {
            AtomicFile.KeepCopy(Path);
            keepCopyBeforeChange = false;
        }
        AtomicFile.WriteAllText(Path, text);
        onDisk = text;
        return true;
    }

    /// <summary>Removes what interrupted saves left in <paramref name="folder"/>: temporary files older than <paramref name="minimumAge"/>.</summary>
    public static int RemoveStaleTemporaryFiles(string folder, TimeSpan minimumAge)
    {
        if (!Directory.Exists(folder))
            return 0;
        int removed = 0;
        var now = DateTime.UtcNow;
        foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
        {
            if (!AtomicFile.IsTemporaryName(System.IO.Path.GetFileName(file)) || now - File.GetLastWriteTimeUtc(file) < minimumAge)
                continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                HostLog.Now.Warning($"The left-over file \"{file}\" of an interrupted save could not be removed ({e.Message}).");
            }
        }
        return removed;
    }

    private static (bool Readable, bool Writable) Access(string path)
    {
        if (OperatingSystem.IsWindows())
            return (true, !File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly));
        var mode = File.GetUnixFileMode(path);
        return (mode.HasFlag(UnixFileMode.UserRead), mode.HasFlag(UnixFileMode.UserWrite));
    }
}
