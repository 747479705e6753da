using Nimbrel.Cloud.Sync;

namespace Nimbrel.Cloud.Drive;

/// <summary>
/// A node of the Drive folder tree: a folder known by id and name, its parent, the sub-folders found so far and a
/// list of file strings (Drive ids after <see cref="FindFiles"/>; local paths to upload before <see cref="UploadLocalFiles"/>).
/// The operations answer false when a Drive request fails; the tree may then hold part of the answers.
/// </summary>
public sealed class DriveFolder
{
    public DriveFolder(string n, string i)
    {
        Name = n;
        Id = i;
    }

    public string Name { get; }

    public string Id { get; }

    public DriveFolder? Parent { get; set; }

    public List<DriveFolder> Subfolders { get; } = new();

    public List<string> FileIds { get; } = new();

    /// <summary>The size of each listed file that Drive gave one for, by id.</summary>
    public Dictionary<string, long> FileSizes { get; } = new();

    /// <summary>The path below the top node, each name followed by "/"; "" for the top node.</summary>
    public string GetPath() => Parent is null ? "" : Parent.GetPath() + Name + "/";

    /// <summary>Adds every sub-folder of this folder to <see cref="Subfolders"/>, in the order Drive lists them.</summary>
    public async Task<bool> FindExistingSubfolders(DriveSession drive)
    {
        var entries = await drive.List(DriveQueries.SubfolderQuery(Id), DriveQueries.SubfolderFields);
        if (entries is null)
            return false;
        foreach (var entry in entries)
            Subfolders.Add(new DriveFolder(entry.Name ?? "", entry.Id) { Parent = this });
        return true;
    }

    /// <summary>
    /// Adds the wanted sub-folders that exist (the first listed of each name; names match exactly), in the order of
    /// <paramref name="folderName"/>; with <paramref name="allowCreate"/> creates the missing ones and adds them after.
    /// </summary>
    public async Task<bool> FindSubfolder(DriveSession drive, bool allowCreate, IReadOnlyList<string> folderName)
    {
        var entries = await drive.List(DriveQueries.SubfolderQuery(Id), DriveQueries.SubfolderFields);
        if (entries is null)
            return false;
        var folderExists = new bool[folderName.Count];
        for (int i = 0; i < folderName.Count; i++)
        {
            var matches = entries.Where(e => string.Equals(e.Name, folderName[i], StringComparison.Ordinal)).ToList();
            if (matches.Count == 0)
                continue;
            Subfolders.Add(new DriveFolder(matches[0].Name, matches[0].Id) { Parent = this });
            folderExists[i] = true;
            foreach (var later in matches.Skip(1))
                drive.Report.Skip(drive.Log, GetPath() + later.Name + "/", "another Drive folder of this name is listed first (id " + later.Id + " is left alone)");
        }

        if (!allowCreate)
            return true;
        for (int i = 0; i < folderName.Count; i++)
        {
            if (folderExists[i])
                continue;
            var created = await drive.CreateFolder(folderName[i], Id, DriveQueries.CreatedFolderFields);
            if (created is null)
                return false;
            Subfolders.Add(new DriveFolder(created.Name ?? folderName[i], created.Id) { Parent = this });
        }
        return true;
    }

    /// <summary>
    /// Appends the ids of this folder's files to <see cref="FileIds"/>. Google's own documents and shortcuts have
    /// no content to download; they are left out with a line in the log.
    /// </summary>
    public async Task<bool> FindFiles(DriveSession drive)
    {
        var entries = await drive.List(DriveQueries.FileQuery(Id), DriveQueries.FileFields);
        if (entries is null)
            return false;
        foreach (var entry in entries)
        {
            if (entry.MimeType?.StartsWith(DriveQueries.GoogleAppsMimePrefix, StringComparison.Ordinal) == true)
            {
                drive.Log.Info($"Drive: \"{GetPath()}{entry.Name}\" is a Google document ({entry.MimeType}) and has no content to download; it is left out.");
                continue;
            }
            FileIds.Add(entry.Id);
            if (entry.Size is { } size)
                FileSizes[entry.Id] = size;
        }
        return true;
    }

    /// <summary>
    /// Uploads the local files listed in <see cref="FileIds"/> into this folder one at a time, in list order, each
    /// under its own file name: a Drive file of that name (the first listed, when there are several) gets the new
    /// content, otherwise a new file is made. Stops at the first failure. <paramref name="uploading"/> hears each
    /// file's shown path, <paramref name="moved"/> its bytes sent and size.
    /// </summary>
    public async Task<bool> UploadLocalFiles(DriveSession drive, Action<string>? uploading = null, Action<long, long>? moved = null)
    {
        var entries = await drive.List(DriveQueries.FileQuery(Id), DriveQueries.UploadListFields);
        if (entries is null)
            return false;
        var cloudFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (entry.Name is null)
                continue;
            if (!cloudFiles.TryAdd(entry.Name, entry.Id))
                drive.Report.Skip(drive.Log, GetPath() + entry.Name, "another Drive file of this name is listed first and gets the upload (id " + entry.Id + " is left alone)");
        }

        foreach (var path in FileIds)
        {
            var name = Path.GetFileName(path);
            uploading?.Invoke(GetPath() + name);
            bool sent;
            await using (var content = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, DriveSession.ChunkBytes, useAsync: true))
            {
                long length = content.Length;
                moved?.Invoke(0, length);
                sent = await drive.Upload(cloudFiles.GetValueOrDefault(name), name, Id, content, bytes => moved?.Invoke(bytes, length));
            }
            if (!sent)
                return false;
            drive.Report.Files++;
        }
        return true;
    }
}
