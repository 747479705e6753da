/*
 * Starts the app with an old storage root on disk and checks what the move into the current root
 * leaves in the files, the message box and the log. StartUp runs the prepare callback before it
 * builds the managers and begins the start-up sequence, so FillLegacy's files are there when the
 * old root is looked at. The tests then answer boxes with Press and run frames with RunUntil,
 * because the copying may go on in the background. Results are compared as sorted file lists from
 * TreeOf and as the ordered texts that RecordingBox kept.
 */
using Nimbrel.App.FirstVisit;

namespace Nimbrel.App.Tests.FirstVisit;

/// <summary>
/// The tests change static state such as AppHost.Now, AppPlatform.Current and StoragePaths.Now;
/// sharing one xUnit collection keeps them from running in parallel with the collection's other
/// classes.
/// </summary>
[Collection(AppFixture.Collection)]
public class LegacyRootMigrationTests
{
    /// <summary>
    /// Written as the config before start-up, so the title is reached without a language choice and
    /// the migration boxes can be compared as the complete list of what was shown.
    /// </summary>
    private const string Visited = "{\"visited\":true}";

    /// <summary>An old root with a file at its top, a song folder with a chart and a jacket, and a mode.</summary>
    private static void FillLegacy(StartUp s)
    {
        // LegacyRoot ends in a slash, so plain concatenation gives a path inside it. Creating the
        // innermost folder also creates the root and Songs, which the next lines write into.
        Directory.CreateDirectory(s.LegacyRoot + "Songs/Old Song");
        File.WriteAllText(s.LegacyRoot + "top.txt", "at the top");
        File.WriteAllText(s.LegacyRoot + "Songs/Old Song/chart.nb5", "{\"notes\":[]}");
        // The cast wraps at 256, so the bytes run 0 to 255 again and again: 781 full rounds and 64
        // bytes more make 200,000.
        File.WriteAllBytes(s.LegacyRoot + "Songs/Old Song/jacket.png", Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray());
        Directory.CreateDirectory(s.LegacyRoot + "Modes");
        File.WriteAllText(s.LegacyRoot + "Modes/mine.json", "{}");
    }

    /// <summary>
    /// Relative paths, forward slashes and ordinal order make two lists equal whatever the platform
    /// or the order of enumeration. Empty folders do not show up, and the root must exist or
    /// GetFiles throws.
    /// </summary>
    private static string[] TreeOf(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The migration boxes share one title, so the body keys alone tell them apart. The texts come
    /// from LanguageManager, which StartUp sets up, so call this after a StartUp exists.
    /// </summary>
    private static (string Title, string Body)[] Boxes(params string[] bodyKeys) =>
        bodyKeys.Select(k => (StartUp.Text(LegacyRootMigration.TitleKey), StartUp.Text(k))).ToArray();

    [Fact]
    public void On_yes_the_old_tree_is_copied_into_the_root_replacing_older_files_and_then_removed()
    {
        using var s = new StartUp(Visited, prepare: FillLegacy);
        // Put there while the question is still unanswered, so the copy meets a file of the same
        // name and has to replace it.
        File.WriteAllText(GameManager.RootPath + "top.txt", "older");

        s.Press(LegacyRootMigration.TitleKey, "messagebox_button_yes");
        // Press has already run 0.2 seconds of frames, and the notice must still be up. It has no
        // buttons, so the next Press, which waits for a button, passes over it to the completion
        // box although the titles are equal.
        Assert.True(s.Box.Visible);
        Assert.Equal(StartUp.Text(LegacyRootMigration.MigratingKey), s.Box.Body);
        Assert.Empty(s.Box.Buttons);
        s.Press(LegacyRootMigration.TitleKey, "messagebox_button_ok");
        s.RunUntil(() => s.AtTitle, "the title");

        Assert.Equal(Boxes(LegacyRootMigration.AskKey, LegacyRootMigration.MigratingKey, LegacyRootMigration.CompleteKey), s.Box.Shown);
        Assert.False(Directory.Exists(s.LegacyRoot));
        Assert.Equal("at the top", File.ReadAllText(GameManager.RootPath + "top.txt"));
        Assert.Equal("{\"notes\":[]}", File.ReadAllText(GameManager.SongPath + "Old Song/chart.nb5"));
        Assert.Equal(200_000, new FileInfo(GameManager.SongPath + "Old Song/jacket.png").Length);
        Assert.True(File.Exists(GameManager.ModePath + "mine.json"));
        // Working names of the copy and of the write test must not be left among the user's files.
        Assert.DoesNotContain(TreeOf(GameManager.RootPath), f => f.Contains(".moving-") || f.EndsWith("check", StringComparison.Ordinal));
    }

    [Fact]
    public void On_no_both_folders_stay_as_they_were()
    {
        using var s = new StartUp(Visited, prepare: FillLegacy);
        s.RunUntil(() => s.Box.Visible, "the question");
        // Listed while the question is open, so a difference later on can be put down to the
        // answer.
        var before = TreeOf(s.LegacyRoot);

        s.Press(LegacyRootMigration.TitleKey, "messagebox_button_no");
        s.RunUntil(() => s.AtTitle, "the title");

        Assert.Equal(before, TreeOf(s.LegacyRoot));
        Assert.False(File.Exists(GameManager.RootPath + "top.txt"));
        Assert.Equal(Boxes(LegacyRootMigration.AskKey), s.Box.Shown);
    }

    [Fact]
    public void A_failure_part_way_keeps_every_old_file_closes_the_notice_and_tells_why()
    {
        using var s = new StartUp(Visited, prepare: FillLegacy);
        // A file where the song's folder has to go: the copy stops there.
        Directory.CreateDirectory(GameManager.SongPath);
        File.WriteAllText(GameManager.SongPath + "Old Song", "in the way");
        s.RunUntil(() => s.Box.Visible, "the question");
        var before = TreeOf(s.LegacyRoot);

        s.Press(LegacyRootMigration.TitleKey, "messagebox_button_yes");
        // The notice is visible too but has no buttons, so waiting for Visible would stop one box
        // too early.
        s.RunUntil(() => s.Box.Buttons.Count > 0, "the failure box");

        Assert.StartsWith(StartUp.Text(LegacyRootMigration.FailedKey), s.Box.Body);
        // The body begins with the fixed text, so being longer than it means a reason was
        // appended.
        Assert.True(s.Box.Body.Length > StartUp.Text(LegacyRootMigration.FailedKey).Length, "the reason follows");
        // The reason depends on the platform's error text, so the last pair takes its body from
        // the box itself; what is tested here is the number and order of the boxes.
        Assert.Equal(Boxes(LegacyRootMigration.AskKey, LegacyRootMigration.MigratingKey).Append((StartUp.Text(LegacyRootMigration.TitleKey), s.Box.Body)), s.Box.Shown);
        int notice = s.Box.Events.IndexOf("show:" + StartUp.Text(LegacyRootMigration.MigratingKey));
        int failure = s.Box.Events.LastIndexOf("show:" + s.Box.Body);
        // The range runs from the notice up to, but not including, the failure box. With the
        // notice at 4 and the failure at 7 it holds events 4 to 6, so a closing animation played
        // after the failure text would not count.
        Assert.Contains("play:PopupDisappear", s.Box.Events.GetRange(notice, failure - notice));
        s.Press(LegacyRootMigration.TitleKey, "messagebox_button_ok");
        s.RunUntil(() => s.AtTitle, "the title");

        // Files copied before the stop may exist twice, but the old tree has to be complete, since
        // removal may follow only a finished copy.
        Assert.Equal(before, TreeOf(s.LegacyRoot));
        Assert.Equal("in the way", File.ReadAllText(GameManager.SongPath + "Old Song"));
        Assert.Contains(s.App.Log.Warnings, w => w.Contains("the old files stay where they are"));
        Assert.False(s.Box.Visible);
    }

    [SkippableFact]
    public void An_old_root_that_cannot_be_written_is_not_offered_and_ends_quietly_with_a_log_line()
    {
        // Even the system administrator cannot create files at the top of the kernel's object tree.
        Skip.IfNot(OperatingSystem.IsLinux() && Directory.Exists("/sys/kernel"), "needs Linux's /sys");
        using var s = new StartUp(Visited, legacyRoot: "/sys/");

        s.RunUntil(() => s.AtTitle, "the title");

        Assert.Empty(s.Box.Shown);
        Assert.Empty(s.App.Log.Warnings);
        Assert.Contains(s.App.Log.Lines, l => l.Line.Contains("cannot be written to"));
        // Files under Languages/ and Modes/ are let through; a file anywhere else in the root
        // would mean that something had been brought over.
        Assert.DoesNotContain(TreeOf(GameManager.RootPath), f => !f.StartsWith("Languages/", StringComparison.Ordinal) && !f.StartsWith("Modes/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_user_file_named_like_the_write_test_survives_the_test()
    {
        using var s = new StartUp(Visited, prepare: t =>
        {
            // The callback uses its own argument because s is not assigned until the constructor
            // has returned.
            Directory.CreateDirectory(t.LegacyRoot);
            File.WriteAllText(t.LegacyRoot + LegacyRootMigration.CheckFileName, "mine");
        });

        // Press waits for the question, so by then the old root has been accepted even though the
        // name of the test file was taken.
        s.Press(LegacyRootMigration.TitleKey, "messagebox_button_no");

        Assert.Equal("mine", File.ReadAllText(s.LegacyRoot + LegacyRootMigration.CheckFileName));
        // An exact list: the user's file is still there and no second file from the write test
        // lies beside it.
        Assert.Equal([LegacyRootMigration.CheckFileName], TreeOf(s.LegacyRoot));
    }

    [Fact]
    public void An_old_root_that_holds_the_storage_root_is_left_alone()
    {
        using var s = new StartUp(Visited, prepare: t =>
        {
            // The current root now lies inside the old one. Copying would write into the tree
            // being read, and removing the old root would take kept.txt with it. The change has to
            // happen in prepare, before the migration starts.
            StoragePaths.Now = StoragePaths.Now.WithRoot(t.LegacyRoot + "inner/");
            Directory.CreateDirectory(GameManager.RootPath);
            File.WriteAllText(GameManager.RootPath + "kept.txt", "kept");
        });
        s.RunUntil(() => s.AtTitle, "the title");

        Assert.Empty(s.Box.Shown);
        Assert.Equal("kept", File.ReadAllText(GameManager.RootPath + "kept.txt"));
        Assert.Contains(s.App.Log.Warnings, w => w.Contains("lie inside one another"));
    }
}
