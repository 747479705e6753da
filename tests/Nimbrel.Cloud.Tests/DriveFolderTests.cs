/*
 * Exercises the folder tree nodes and the query builder directly, without the manager around them.
 * Open starts a rig, connects to its fake Drive and pairs a session with a node for the top
 * folder. The tests then let nodes list or create their children and compare Subfolders and paths
 * with what the fake holds.
 */
using Nimbrel.Cloud.Drive;
using Nimbrel.Cloud.Sync;

namespace Nimbrel.Cloud.Tests;

public sealed class DriveFolderTests
{
    private static async Task<(SyncRig Rig, DriveSession Session, DriveFolder Top)> Open()
    {
        // The caller owns the returned rig and must dispose it, which the tests do right after
        // unpacking the tuple.
        var rig = await SyncRig.Start();
        var service = await rig.Access.Connect(null, CancellationToken.None);
        var top = rig.Drive.Folder("Nimbrel");
        return (rig, new DriveSession(service!, rig.Log, new CloudSyncReport(), CancellationToken.None), new DriveFolder("Nimbrel", top.Id));
    }

    [Fact]
    public async Task Find_subfolder_adds_found_names_in_asked_order_creates_missing_ones_after_and_matches_case_exactly()
    {
        var (rig, session, top) = await Open();
        await using var _ = rig;
        var topEntry = rig.Drive.Named("Nimbrel")[0];
        rig.Drive.Folder("Modes", topEntry);
        rig.Drive.Folder("Songs", topEntry);

        // Missing names do not make the answer false when creation is off. "songs" finds nothing
        // because case counts, and Modes stays out because it was not asked for.
        Assert.True(await top.FindSubfolder(session, false, ["Songs", "songs", "Languages"]));
        Assert.Equal(["Songs"], top.Subfolders.Select(f => f.Name));

        // A new node is needed because a find appends to Subfolders, and the Songs entry from
        // above would still be there.
        var again = new DriveFolder("Nimbrel", topEntry.Id);
        Assert.True(await again.FindSubfolder(session, true, ["Creator", "Modes", "Songs"]));
        // Creator was asked for first but comes last, since the found folders are added before the
        // created ones.
        Assert.Equal(["Modes", "Songs", "Creator"], again.Subfolders.Select(f => f.Name));
        var created = Assert.Single(rig.Drive.Named("Creator"));
        Assert.Equal([topEntry.Id], created.Parents);
        Assert.Equal(created.Id, again.Subfolders[2].Id);
        Assert.All(again.Subfolders, f => Assert.Same(again, f.Parent));
    }

    [Fact]
    public async Task Paths_below_the_top_node_end_in_a_slash_and_a_second_find_adds_the_folders_again()
    {
        var (rig, session, top) = await Open();
        await using var _ = rig;
        var songs = rig.Drive.Folder("Songs", rig.Drive.Named("Nimbrel")[0]);
        rig.Drive.Folder("Morning Lanes", songs);

        Assert.True(await top.FindExistingSubfolders(session));
        Assert.True(await top.Subfolders[0].FindExistingSubfolders(session));
        Assert.Equal("", top.GetPath());
        Assert.Equal("Songs/", top.Subfolders[0].GetPath());
        Assert.Equal("Songs/Morning Lanes/", top.Subfolders[0].Subfolders[0].GetPath());

        Assert.True(await top.FindExistingSubfolders(session));
        // Finding does not clear earlier results: one Songs entry from each call makes two, so a
        // caller that wants no duplicates must find once per node.
        Assert.Equal(2, top.Subfolders.Count);
    }

    [Fact]
    public async Task A_failed_create_answers_false_and_later_names_are_not_tried()
    {
        var (rig, session, top) = await Open();
        await using var _ = rig;
        // The empty query part matches any query, and the POST method leaves the listing before
        // the create untouched.
        rig.Drive.Fail = new HttpRequestFailure("POST", "/drive/v3/files", "", Nimbrel.TestSupport.Drive.FakeFailure.WithStatus(403)).Matcher();

        Assert.False(await top.FindSubfolder(session, true, ["Creator", "Songs"]));

        Assert.Single(rig.Drive.Requests, r => r.StartsWith("POST", StringComparison.Ordinal));
        Assert.Empty(top.Subfolders);
    }

    [Fact]
    public void A_quote_in_an_id_stays_inside_the_query_value()
    {
        // The quote gets a backslash and the backslash is doubled. An unescaped quote would end
        // the value early and let the rest of the id be read as query syntax.
        Assert.Equal("'a\\'b\\\\' in parents and mimeType = 'application/vnd.google-apps.folder' and trashed = false", DriveQueries.SubfolderQuery("a'b\\"));
    }
}
