using Nimbrel.Platform.Hosting;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.FirstVisit;

/// <summary>
/// Moves the content of an older storage root into the storage root, when the user agrees. Every file is copied and
/// checked against its source before anything of the old root is removed, so a failure part-way leaves the old files
/// where they were; the question comes again at the next start.
/// </summary>
public sealed class LegacyRootMigration
{
    /// <summary>Where earlier versions kept their files on Android's shared storage.</summary>
    public const string DefaultRoot = "/storage/emulated/0/Nimbrel/";
    public const string CheckFileName = "check";
    public const double NoticeSeconds = 0.25;

    public const string TitleKey = "android_root_changed_title";
    public const string AskKey = "android_root_changed_body";
    public const string MigratingKey = "android_root_migrating";
    public const string CompleteKey = "android_root_migration_complete";
    public const string FailedKey = "android_root_migration_failed";

    private const int CompareBufferSize = 81920;

    public LegacyRootMigration(string legacyRoot)
    {
        LegacyRoot = legacyRoot.EndsWith('/') ? legacyRoot : legacyRoot + "/";
    }

    public string LegacyRoot { get; }

    public async Task Run(MessageBox box)
    {
        if (!Directory.Exists(LegacyRoot))
            return;
        string target = GameManager.RootPath;
        if (Overlaps(LegacyRoot, target))
        {
            HostLog.Now.Warning($"The old storage folder \"{LegacyRoot}\" and the storage folder \"{target}\" lie inside one another; nothing is moved.");
            return;
        }
        try
        {
            await Task.Run(WriteTest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An old folder the app may not write to cannot be moved; that ends the offer quietly, at every start.
            HostLog.Now.Info($"The old storage folder \"{LegacyRoot}\" cannot be written to ({e.Message}); it is not offered for moving.");
            return;
        }

        if (await box.Show(TitleKey, AskKey, MessageBoxButton.YesNo) != MessageBoxButtonType.Yes)
            return;
        _ = box.Show(TitleKey, MigratingKey, []);
        await MainThread.Scheduler.Seconds(NoticeSeconds);
        try
        {
            await Task.Run(() =>
            {
                CopyTree(target);
                Directory.Delete(LegacyRoot, recursive: true);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await box.Hide();
            await Fail(box, "Moving the old storage folder \"" + LegacyRoot + "\" failed", e);
            return;
        }
        HostLog.Now.Info($"The old storage folder \"{LegacyRoot}\" was moved into \"{target}\".");
        await box.Hide();
        await box.Show(TitleKey, CompleteKey, [MessageBoxButtonType.OK]);
    }

    private static async Task Fail(MessageBox box, string what, Exception e)
    {
        HostLog.Now.Warning($"{what} ({e.Message}); the old files stay where they are.");
        await box.Show(TitleKey, LanguageManager.Text(FailedKey) + e.Message, true, false, [MessageBoxButtonType.OK]);
    }

    /// <summary>Creates and deletes a file in the old root; a file of the user's that has the test's name is never touched.</summary>
    private void WriteTest()
    {
        string check = LegacyRoot + CheckFileName;
        if (File.Exists(check) || Directory.Exists(check))
            check += "-" + Guid.NewGuid().ToString("N");
        using (new FileStream(check, FileMode.CreateNew, FileAccess.Write))
        {
        }
        File.Delete(check);
    }

    /// <summary>
    /// Copies the old tree breadth-first into <paramref name="target"/>: files at the old root's top land directly in the
    /// target, its "Songs" folder becomes the songs folder. A file already in the target is replaced.
    /// </summary>
    private void CopyTree(string target)
    {
        var nodes = new List<(string Absolute, string Relative)> { (LegacyRoot, "") };
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            foreach (var folder in Directory.GetDirectories(node.Absolute).Order(StringComparer.Ordinal))
            {
                // A link is not followed: what it points to lives elsewhere and is not the old root's to move.
                if (new DirectoryInfo(folder).LinkTarget is not null)
                {
                    HostLog.Now.Warning($"The link \"{folder}\" in the old storage folder is not followed.");
                    continue;
                }
                string name = Path.GetFileName(folder);
                nodes.Add((folder + "/", node.Relative + name + "/"));
            }
            string destination = target + node.Relative;
            Directory.CreateDirectory(destination);
            foreach (var file in Directory.GetFiles(node.Absolute).Order(StringComparer.Ordinal))
                CopyChecked(file, destination + Path.GetFileName(file));
        }
    }

    // Copied under a temporary name beside the destination and moved into place, so a failed copy never leaves half a file.
    private static void CopyChecked(string source, string destination)
    {
        string temporary = destination + ".moving-" + Guid.NewGuid().ToString("N");
        try
        {
            File.Copy(source, temporary);
            if (!SameContent(source, temporary))
                throw new IOException($"the copy of \"{source}\" does not match the original");
            File.Move(temporary, destination, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    private static bool SameContent(string a, string b)
    {
        using var first = File.OpenRead(a);
        using var second = File.OpenRead(b);
        if (first.Length != second.Length)
            return false;
        var left = new byte[CompareBufferSize];
        var right = new byte[CompareBufferSize];
        while (true)
        {
            int read = first.ReadAtLeast(left, left.Length, throwOnEndOfStream: false);
            if (read == 0)
                return true;
            second.ReadExactly(right, 0, read);
            if (!left.AsSpan(0, read).SequenceEqual(right.AsSpan(0, read)))
                return false;
        }
    }

    private static bool Overlaps(string a, string b)
    {
        string first = Path.GetFullPath(a), second = Path.GetFullPath(b);
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return first.StartsWith(second, comparison) || second.StartsWith(first, comparison);
    }
}
