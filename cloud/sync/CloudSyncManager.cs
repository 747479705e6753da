/*
 * Copies folder trees between a local root and Drive, one transfer at a time, since the panel, its
 * cancellation source and the last report are shared by the whole instance. Both public calls go
 * through Run, which opens the panel, connects, and hands a session to DownloadTree or UploadTree.
 * Each of those finds the Drive root folder and walks a flat list of folders that grows as
 * sub-folders are found. A download lists the whole tree before it writes anything, while an
 * upload lists and sends folder by folder. A step that answers false ends the transfer, and files
 * already moved stay where they are.
 */
using Nimbrel.Cloud.Auth;
using Nimbrel.Cloud.Drive;

namespace Nimbrel.Cloud.Sync;

/// <summary>
/// Copies whole folder trees between the storage root and the folder "Nimbrel" of the user's Drive. Download
/// mirrors chosen top-level folders of the Drive folder into the root; upload mirrors chosen local top-level
/// folders into the Drive folder, making the Drive folders it needs. Nothing is deleted on either side. Each call
/// shows the progress panel, keeps the screen awake, and answers true or false after hiding the panel; the
/// callers decide what to tell the user (<see cref="LastReport"/> says what was moved, missing or skipped).
/// </summary>
public sealed class CloudSyncManager
{
    /// <summary>Leftovers of a download that was cut short; each folder's cleaning step removes them.</summary>
    public const string TempPrefix = ".nimbrel-";
    /// <summary>
    /// The prefix, a GUID of 32 hex digits and this suffix form a temporary name. DownloadFiles,
    /// RemoveLeftovers and the filter in UploadTree must agree on that shape.
    /// </summary>
    public const string TempSuffix = ".download";

    private readonly string rootPath;
    private readonly DriveAccess drive;
    private readonly ICloudLog log;
    private readonly IScreenSleep sleep;

    /// <param name="rootPath">the storage root, ending in "/"</param>
    public CloudSyncManager(string rootPath, DriveAccess drive, CloudSyncDisplayer displayer, ICloudLog log, IScreenSleep sleep)
    {
        // Local paths are built by plain concatenation, so without the slash "/data" and "Songs/"
        // would give "/dataSongs/".
        this.rootPath = rootPath.EndsWith('/') ? rootPath : rootPath + "/";
        this.drive = drive;
        Displayer = displayer;
        this.log = log;
        this.sleep = sleep;
    }

    public CloudSyncDisplayer Displayer { get; }

    /// <summary>
    /// Run puts a new report here before it starts work, so after a failed or cancelled transfer it
    /// still tells how far that one came.
    /// </summary>
    public CloudSyncReport LastReport { get; private set; } = new();

    /// <summary>How long a transfer may go without moving a byte before it is given up.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Answers true when every file of the named Drive folders that can be downloaded was written below the root.</summary>
    public Task<bool> Download(IReadOnlyList<string> folderName) => Run(Displayer.ShowDownload, session => DownloadTree(session, folderName));

    /// <summary>Answers true when every file of the named local folders was uploaded.</summary>
    public Task<bool> Upload(IReadOnlyList<string> folderName) => Run(Displayer.ShowUpload, session => UploadTree(session, folderName));

    private async Task<bool> Run(Action show, Func<DriveSession, Task<bool>> transfer)
    {
        var report = new CloudSyncReport();
        LastReport = report;
        bool result = false;
        using (sleep.HoldOff())
        {
            show();
            // Read only after show(), because showing the panel disposes the old cancellation
            // source and makes a new one; a token taken earlier would not react to this panel's
            // Cancel button.
            var cancellation = Displayer.Cancellation;
            try
            {
                Displayer.SetState("download_gathering_folder_info");
                using var service = await drive.Connect(() => Displayer.SetState("cloud_signing_in"), cancellation);
                // Without a service nothing is transferred and the result stays false.
                if (service is not null)
                    result = await transfer(new DriveSession(service, log, report, cancellation) { StallTimeout = StallTimeout });
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                // Reached only when this panel's token was cancelled. An
                // OperationCanceledException from another cause goes on to the caller, after the
                // panel is hidden.
                log.Info("Drive: the transfer was cancelled.");
                result = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                log.Warning("Drive: the transfer failed (" + e.Message + ").");
                // The service is disposed at the end of the try block, after the result is set, so
                // an error thrown there can arrive with the result already true.
                result = false;
            }
            finally
            {
                await Displayer.Hide();
            }
        }
        log.Info($"Drive: {(result ? "finished" : "stopped")} after {report.Files} file(s).");
        return result;
    }

    private async Task<DriveFolder?> FindRoot(DriveSession session, bool allowCreate)
    {
        var matches = await session.List(DriveQueries.RootFolderQuery, DriveQueries.RootFolderFields);
        // Null is kept apart from an empty list: only an empty list may lead to creating the
        // folder, otherwise an unanswered query could add a second root folder.
        if (matches is null)
            return null;
        if (matches.Count > 0)
            return new DriveFolder(matches[0].Name ?? DriveQueries.RootFolderName, matches[0].Id);
        if (!allowCreate)
        {
            log.Warning("No root files for Nimbrel in Google Drive.");
            return null;
        }
        var created = await session.CreateFolder(DriveQueries.RootFolderName, null, DriveQueries.CreatedRootFields);
        return created is null ? null : new DriveFolder(DriveQueries.RootFolderName, created.Id);
    }

    /// <summary>
    /// One unusable name refuses the whole transfer before Drive is asked anything, whereas an
    /// unusable name met inside the Drive tree is only skipped.
    /// </summary>
    private bool CheckTopNames(IReadOnlyList<string> folderName)
    {
        foreach (var name in folderName)
        {
            if (SafeName.Problem(name) is { } problem)
            {
                log.Warning($"Drive: the folder name \"{name}\" cannot be used ({problem}).");
                return false;
            }
        }
        return true;
    }

    private async Task<bool> DownloadTree(DriveSession session, IReadOnlyList<string> folderName)
    {
        if (!CheckTopNames(folderName))
            return false;
        var top = await FindRoot(session, allowCreate: false);
        if (top is null)
            return false;
        if (!await top.FindSubfolder(session, false, folderName))
            return false;
        foreach (var name in folderName)
        {
            // The comparison is exact, including case. A missing folder is reported but does not
            // fail the download, which can still answer true.
            if (!top.Subfolders.Any(f => f.Name == name))
            {
                session.Report.Missing(name);
                log.Info($"Drive: the folder \"{name}\" is not in the Nimbrel folder of the Drive; nothing of it is downloaded.");
            }
        }

        // Index 0 holds the Drive root folder itself. The loops start at 1, so files lying
        // directly in it are not downloaded.
        var folders = new List<DriveFolder> { top };
        var seen = new HashSet<string> { top.Id };
        Admit(session, folders, seen, top.Subfolders);
        // Count is read again on each turn because Admit appends to the list. With [top, A, B],
        // visiting A may add its child C at index 3, so the progress goes from 1 of 3 to 2 of 4,
        // and parents come before their children.
        for (int i = 1; i < folders.Count; i++)
        {
            Displayer.SetProgress(i, folders.Count);
            var folder = folders[i];
            if (!await folder.FindFiles(session))
                return false;
            if (!await folder.FindExistingSubfolders(session))
                return false;
            Admit(session, folders, seen, folder.Subfolders);
        }

        for (int i = 1; i < folders.Count; i++)
        {
            var folder = folders[i];
            Displayer.SetProgress(i, folders.Count);
            Displayer.SetState("download_cleaning_folder");
            var local = rootPath + folder.GetPath();
            // Tests the joined path before anything is created, in addition to the check each
            // single name passed in Admit.
            if (!SafeName.IsInside(rootPath, local))
            {
                log.Warning("Drive: the folder \"" + folder.GetPath() + "\" would land outside the storage root; the download stops.");
                return false;
            }
            // Must come before the cleaning step, which throws when it lists a folder that does
            // not exist.
            Directory.CreateDirectory(local);
            RemoveLeftovers(local);
            Displayer.SetState("download_downloading_files");
            if (!await DownloadFiles(session, folder, local))
                return false;
        }
        // The loop ends one short of full: with three entries its last report is 2 of 3.
        Displayer.SetProgress(folders.Count, folders.Count);
        return true;
    }

    // Takes the sub-folders that can become local folders into the working list; the others are reported.
    private static void Admit(DriveSession session, List<DriveFolder> folders, HashSet<string> seen, List<DriveFolder> found)
    {
        // Names are compared among the folders of one call, while seen covers the whole tree and
        // so stops cycles. On Windows and macOS "Songs" and "songs" collide and the first listed
        // wins; elsewhere both are taken. A rejected folder never enters the list, so nothing
        // below it is visited.
        var names = new HashSet<string>(SafeName.LocalComparer);
        foreach (var folder in found)
        {
            var shown = folder.GetPath();
            if (SafeName.Problem(folder.Name) is { } problem)
                session.Report.Skip(session.Log, shown, problem);
            else if (!seen.Add(folder.Id))
                session.Report.Skip(session.Log, shown, "this Drive folder was already reached by another way");
            else if (!names.Add(folder.Name))
                session.Report.Skip(session.Log, shown, "another Drive folder of this name is listed first");
            else
                folders.Add(folder);
        }
    }

    /// <summary>
    /// Skipped files do not change the answer; a name that cannot be fetched or an incomplete
    /// download makes it false and ends the whole transfer.
    /// </summary>
    private async Task<bool> DownloadFiles(DriveSession session, DriveFolder folder, string local)
    {
        var written = new HashSet<string>(SafeName.LocalComparer);
        foreach (var id in folder.FileIds)
        {
            Displayer.SetFileKey("download_getting_file_info");
            var name = await session.GetName(id);
            if (name is null)
                return false;
            var shown = folder.GetPath() + name;
            if (SafeName.Problem(name) is { } problem)
            {
                session.Report.Skip(log, shown, problem);
                continue;
            }
            if (!written.Add(name))
            {
                session.Report.Skip(log, shown, "another Drive file of this name is listed first and was downloaded");
                continue;
            }
            var target = Path.Combine(local, name);
            // File.Move can overwrite a file but not a directory, so an existing folder is caught
            // here and costs one file instead of the transfer.
            if (!SafeName.IsInside(local, target) || Directory.Exists(target))
            {
                session.Report.Skip(log, shown, "a folder of this name is in the way");
                continue;
            }

            Displayer.SetFile(shown);
            // An unlisted size becomes -1, which is below the large-file limit, so the panel shows
            // no byte count for it.
            long size = folder.FileSizes.GetValueOrDefault(id, -1);
            // Placed in the target's own folder, so the final move is a rename there and a later
            // download's cleaning step can find it.
            var temp = Path.Combine(local, TempPrefix + Guid.NewGuid().ToString("N") + TempSuffix);
            bool complete = false;
            try
            {
                // The stream is closed at the end of this statement, before the move; it is opened
                // without sharing, and Windows would refuse to move it while open.
                await using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, DriveSession.ChunkBytes, useAsync: true))
                    complete = await session.Download(id, stream, bytes => Displayer.SetBytes(bytes, size));
                // An existing file is replaced only by a complete download; until then the old
                // content stays.
                if (complete)
                    File.Move(temp, target, overwrite: true);
            }
            finally
            {
                // After a successful move the temporary file is gone, so this deletes only what a
                // failure, a cancellation or an exception left.
                if (File.Exists(temp))
                    File.Delete(temp);
            }
            if (!complete)
                return false;
            session.Report.Files++;
        }
        return true;
    }

    private void RemoveLeftovers(string local)
    {
        foreach (var leftover in Directory.EnumerateFiles(local, TempPrefix + "*" + TempSuffix))
        {
            try
            {
                File.Delete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover that cannot be deleted does not stop the download, because each new
                // temporary file gets its own GUID.
                log.Warning($"Drive: the unfinished download \"{leftover}\" could not be removed ({e.Message}).");
            }
        }
    }

    private async Task<bool> UploadTree(DriveSession session, IReadOnlyList<string> folderName)
    {
        if (!CheckTopNames(folderName))
            return false;
        var top = await FindRoot(session, allowCreate: true);
        if (top is null)
            return false;
        if (!await top.FindSubfolder(session, true, folderName))
            return false;

        Displayer.SetState("upload_uploading_files");
        var folders = new List<DriveFolder> { top };
        folders.AddRange(top.Subfolders);
        // The list grows as in DownloadTree, but each folder's files are sent in the same pass, so
        // the progress maximum can rise while uploading.
        for (int i = 1; i < folders.Count; i++)
        {
            Displayer.SetProgress(i, folders.Count);
            var folder = folders[i];
            var localPath = rootPath + folder.GetPath();
            Displayer.SetFile(folder.GetPath());
            // A missing local folder fails the upload, unlike a missing Drive folder in a
            // download.
            if (!Directory.Exists(localPath))
            {
                log.Warning($"Drive: the local folder \"{localPath}\" does not exist; nothing can be uploaded from it.");
                return false;
            }
            var local = new FolderData(folder.Name, localPath);
            // Lists one level only. Reading errors are thrown, and Run turns I/O and access errors
            // into a false answer.
            local.Construct();
            var topLocal = rootPath + TopName(folder) + "/";

            var childNames = new List<string>();
            foreach (var child in local.Childs)
            {
                var childPath = Path.Combine(localPath, child.Name);
                // A link to a parent folder would keep the list growing without end. Links are
                // dropped before FindSubfolder, so no Drive folder is made for them.
                if (new DirectoryInfo(childPath).LinkTarget is not null)
                    session.Report.Skip(log, folder.GetPath() + child.Name + "/", "a link to another folder is not followed");
                else
                    childNames.Add(child.Name);
            }
            if (!await folder.FindSubfolder(session, true, childNames))
                return false;
            folders.AddRange(folder.Subfolders);

            foreach (var (name, path) in local.Files)
            {
                if (name.StartsWith(TempPrefix, StringComparison.Ordinal) && name.EndsWith(TempSuffix, StringComparison.Ordinal))
                    continue;
                // A linked file is sent only if its target lies in the same top-level folder: a
                // link in "Songs/a/" to a file in "Songs/b/" passes, one to a file in "Levels/" is
                // skipped.
                if (new FileInfo(path).LinkTarget is not null && !LinksInside(path, topLocal))
                {
                    session.Report.Skip(log, folder.GetPath() + name, "a link to a file outside \"" + TopName(folder) + "\" is not followed");
                    continue;
                }
                // For an upload this list holds local paths, where a download has Drive ids, and
                // it must be filled before UploadLocalFiles runs.
                folder.FileIds.Add(path);
            }
            if (!await folder.UploadLocalFiles(session, Displayer.SetFile, Displayer.SetBytes))
                return false;
        }
        Displayer.SetProgress(folders.Count, folders.Count);
        return true;
    }

    private static string TopName(DriveFolder folder)
    {
        // Climbs until the parent is the Drive root folder, which has no parent: from "Songs/a/b/"
        // it goes b, a, Songs and stops.
        while (folder.Parent?.Parent is not null)
            folder = folder.Parent;
        return folder.Name;
    }

    private static bool LinksInside(string path, string topLocal)
    {
        // Follows a chain of links to its end, so a link inside the folder that leads on to one
        // outside is judged by the last target. A broken link answers false.
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        return target is not null && target.Exists && SafeName.IsInside(topLocal, target.FullName);
    }
}
