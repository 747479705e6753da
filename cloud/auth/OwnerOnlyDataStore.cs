/*
 * Saves each value as a JSON file named after its type and key, so that Google's sign-in flow can
 * keep tokens through the IDataStore methods. Nothing is cached: each call works from what is on
 * disk. Storing, and outside Windows reading an existing value, goes through MakeFolder before the
 * file is touched. File work runs synchronously, so failures are thrown by the call itself and a
 * returned task is already complete.
 */
using Google.Apis.Json;
using Google.Apis.Util.Store;

namespace Nimbrel.Cloud.Auth;

/// <summary>
/// Keeps the sign-in tokens in one folder that only the owner may read: the folder is made with mode 700 and each
/// file with 600 (tightened when found wider), written to a temporary name and moved into place.
/// </summary>
public sealed class OwnerOnlyDataStore : IDataStore
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public OwnerOnlyDataStore(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The file that holds the value of <paramref name="key"/> for values of type <typeparamref name="T"/>.</summary>
    public string PathOf<T>(string key) => Path.Combine(Folder, typeof(T).FullName + "-" + Uri.EscapeDataString(key));

    public bool Has<T>(string key) => File.Exists(PathOf<T>(key));

    public Task StoreAsync<T>(string key, T value)
    {
        MakeFolder();
        var path = PathOf<T>(key);
        // The temporary file sits in the same folder, so the move is a plain rename and readers
        // never meet a half-written value.
        var temp = Path.Combine(Folder, "." + Guid.NewGuid().ToString("N") + ".tmp");
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        // Setting UnixCreateMode throws on Windows.
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FileMode;
        try
        {
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
                writer.Write(NewtonsoftJsonSerializer.Instance.Serialize(value));
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone; this only cleans up after a
            // failure.
            if (File.Exists(temp))
                File.Delete(temp);
        }
        return Task.CompletedTask;
    }

    public Task DeleteAsync<T>(string key)
    {
        File.Delete(PathOf<T>(key));
        return Task.CompletedTask;
    }

    public Task<T> GetAsync<T>(string key)
    {
        var path = PathOf<T>(key);
        if (!File.Exists(path))
            return Task.FromResult(default(T)!);
        if (!OperatingSystem.IsWindows())
        {
            MakeFolder();
            // Mode 644 leaves 044 after the mask, so it is tightened; 600 or 400 leaves 0 and
            // stays.
            if ((File.GetUnixFileMode(path) & ~FileMode) != 0)
                File.SetUnixFileMode(path, FileMode);
        }
        return Task.FromResult(NewtonsoftJsonSerializer.Instance.Deserialize<T>(File.ReadAllText(path)));
    }

    /// <summary>
    /// Removes the whole folder, whatever key or type its files belong to.
    /// </summary>
    public Task ClearAsync()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
        return Task.CompletedTask;
    }

    private void MakeFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Folder);
            return;
        }
        Directory.CreateDirectory(Folder, FolderMode);
        // CreateDirectory leaves an existing folder's mode unchanged, hence this check.
        if ((File.GetUnixFileMode(Folder) & ~FolderMode) != 0)
            File.SetUnixFileMode(Folder, FolderMode);
    }
}
