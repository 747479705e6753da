/*
 * Runs the sync manager's uploads against the in-process fake Drive and checks them from both
 * sides: the entries and requests the fake holds, and the report, log and panel lines gathered
 * locally. Each test starts its own rig, writes files below its root, seeds the fake where the
 * drive must not begin empty, and then uploads the folder "Creator". rig.Manager builds a new
 * manager at each read, so a test that needs LastReport keeps the manager in a variable before
 * calling Upload.
 */
namespace Nimbrel.Cloud.Tests;

public sealed class UploadTests
{
    [Fact]
    public async Task Upload_to_an_empty_drive_makes_the_folders_then_sends_every_file_and_a_subfolder_comes_back_down()
    {
        await using var rig = await SyncRig.Start();
        rig.Write("Creator/a.nb5", "chart a");
        rig.Write("Creator/b.nb7", "chart b");
        rig.Write("Creator/old/c.nb5", "old chart");

        var manager = rig.Manager;
        Assert.True(await manager.Upload(["Creator"]), rig.Log.All);

        var top = Assert.Single(rig.Drive.Named("Nimbrel"));
        Assert.Equal(["root"], top.Parents);
        var creator = Assert.Single(rig.Drive.Named("Creator"));
        Assert.Equal([top.Id], creator.Parents);
        var old = Assert.Single(rig.Drive.Named("old"));
        Assert.Equal([creator.Id], old.Parents);
        // Sorted because Children returns entries in the order they were made, which is not what
        // this test is about.
        Assert.Equal(["a.nb5", "b.nb7", "old"], rig.Drive.Children(creator).Select(e => e.Name).Order());
        Assert.Equal("old chart", rig.Drive.Text(Assert.Single(rig.Drive.Children(old))));
        Assert.Equal(3, manager.LastReport.Files);
        Assert.Equal("title [uploading_title] / [uploading_body]", rig.Panel.Lines.First());
        Assert.Contains("state [upload_uploading_files]", rig.Panel.Lines);
        // The panel was hidden exactly once and the hold on the screen's sleep was given back.
        Assert.Equal((1, 0), (rig.Panel.Hidden, rig.Sleep.Held));

        // With the local copy gone, whatever LocalFiles finds afterwards can only have come down
        // from the fake.
        Directory.Delete(rig.Local("Creator"), recursive: true);
        Assert.True(await rig.Manager.Download(["Creator"]), rig.Log.All);
        Assert.Equal(["Creator/a.nb5", "Creator/b.nb7", "Creator/old/c.nb5"], rig.LocalFiles());
        Assert.Equal("old chart", rig.Read("Creator/old/c.nb5"));
    }

    [Fact]
    public async Task A_second_upload_replaces_content_in_place_and_leaves_drive_only_files()
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        var creator = rig.Drive.Folder("Creator", top);
        var kept = rig.Drive.File("drive-only.nb5", creator, "only on drive");
        rig.Write("Creator/a.nb5", "first");
        Assert.True(await rig.Manager.Upload(["Creator"]), rig.Log.All);
        var first = Assert.Single(rig.Drive.Named("a.nb5"));

        rig.Write("Creator/a.nb5", "second");
        Assert.True(await rig.Manager.Upload(["Creator"]), rig.Log.All);

        var again = Assert.Single(rig.Drive.Named("a.nb5"));
        // An equal id shows an update of the existing entry; deleting and creating again would
        // have drawn a new id.
        Assert.Equal(first.Id, again.Id);
        Assert.Equal("second", rig.Drive.Text(again));
        Assert.Single(rig.Drive.Named("Nimbrel"));
        Assert.Single(rig.Drive.Named("Creator"));
        Assert.Equal("only on drive", rig.Drive.Text(kept));
        // Only the request that opens the upload carries the file's id in its path; the following
        // ones go to the address the fake returned.
        Assert.Contains(rig.Drive.Requests, r => r.StartsWith($"PATCH /upload/drive/v3/files/{first.Id}?uploadType=resumable", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Two_drive_files_of_one_name_the_first_listed_gets_the_upload_and_the_next_is_reported()
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        var creator = rig.Drive.Folder("Creator", top);
        var first = rig.Drive.File("a.nb5", creator, "one");
        var second = rig.Drive.File("a.nb5", creator, "two");
        rig.Write("Creator/a.nb5", "new");

        var manager = rig.Manager;
        Assert.True(await manager.Upload(["Creator"]), rig.Log.All);

        // The fake lists entries in the order they were added, so "one" is listed first and
        // replaced, while "two" stays.
        Assert.Equal(("new", "two"), (rig.Drive.Text(first), rig.Drive.Text(second)));
        Assert.Contains(manager.LastReport.Skipped, s => s.StartsWith("Creator/a.nb5: ", StringComparison.Ordinal) && s.Contains(second.Id));
    }

    [Fact]
    public async Task A_folder_that_does_not_exist_locally_is_made_on_drive_then_the_upload_fails()
    {
        await using var rig = await SyncRig.Start();

        // The rig creates the root but nothing in it, so "Creator" is missing on disk.
        Assert.False(await rig.Manager.Upload(["Creator"]));

        Assert.Single(rig.Drive.Named("Creator"));
        Assert.Contains("does not exist", rig.Log.All);
        // A failed upload must clean up like a successful one: panel hidden once, no hold left.
        Assert.Equal((1, 0), (rig.Panel.Hidden, rig.Sleep.Held));
    }

    [SkippableFact]
    public async Task Links_out_of_the_folder_are_never_followed()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need extra rights on Windows");
        await using var rig = await SyncRig.Start();
        // Lies beside the root but inside the rig's temporary folder, so disposing the rig removes
        // it too.
        var secret = Path.Combine(rig.Outside, "secret");
        Directory.CreateDirectory(secret);
        File.WriteAllText(Path.Combine(secret, "key.txt"), "private");
        rig.Write("Creator/a.nb5", "chart");
        rig.Write("Creator/inside/b.nb5", "b");
        Directory.CreateSymbolicLink(rig.Local("Creator/linked-folder"), secret);
        File.CreateSymbolicLink(rig.Local("Creator/linked-file.txt"), Path.Combine(secret, "key.txt"));
        // This link's target stays within the uploaded folder, so it is expected on the drive with
        // the target's content.
        File.CreateSymbolicLink(rig.Local("Creator/inner-link.nb5"), rig.Local("Creator/inside/b.nb5"));

        var manager = rig.Manager;
        Assert.True(await manager.Upload(["Creator"]), rig.Log.All);

        Assert.Empty(rig.Drive.Named("linked-folder"));
        Assert.Empty(rig.Drive.Named("linked-file.txt"));
        Assert.Empty(rig.Drive.Named("key.txt"));
        Assert.Equal("b", rig.Drive.Text(Assert.Single(rig.Drive.Named("inner-link.nb5"))));
        // Exactly two: the inner link must not be reported as skipped.
        Assert.Equal(2, manager.LastReport.Skipped.Count);
        Assert.Contains(manager.LastReport.Skipped, s => s.StartsWith("Creator/linked-folder/: ", StringComparison.Ordinal));
        Assert.Contains(manager.LastReport.Skipped, s => s.StartsWith("Creator/linked-file.txt: ", StringComparison.Ordinal));
    }
}
