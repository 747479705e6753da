/*
 * Puts the sync through odd Drive contents, hostile names, failing requests, cancels and stalls.
 * Tests arrange the fake Drive and local files, then call Download or Upload, where false means
 * the transfer failed and details are in the log or LastReport. Failures are injected by assigning
 * rig.Drive.Fail a function built by HttpRequestFailure, which picks the requests to spoil. Many
 * tests also check that the panel was hidden and no sleep hold is left, since that cleanup has to
 * happen on failure too.
 */
using Nimbrel.TestSupport.Drive;

namespace Nimbrel.Cloud.Tests;

public sealed class EdgeCaseTests
{
    [Fact]
    public async Task Without_a_nimbrel_folder_the_download_fails_and_with_two_the_first_listed_is_used()
    {
        await using var rig = await SyncRig.Start();
        // A trashed folder does not count as the root, so the first download finds none.
        rig.Drive.Folder("Nimbrel", trashed: true);
        Assert.False(await rig.Manager.Download(["Songs"]));
        Assert.Contains("No root files for Nimbrel in Google Drive.", rig.Log.All);

        var first = rig.Drive.Folder("Nimbrel");
        var second = rig.Drive.Folder("Nimbrel");
        rig.Drive.File("one.json", rig.Drive.Folder("Modes", first), "first");
        rig.Drive.File("two.json", rig.Drive.Folder("Modes", second), "second");
        Assert.True(await rig.Manager.Download(["Modes"]), rig.Log.All);
        // The two roots are not merged: two.json lies below the second one and must not arrive.
        Assert.Equal(["Modes/one.json"], rig.LocalFiles());
    }

    [Fact]
    public async Task Listings_follow_their_page_tokens_so_nothing_is_missed_and_uploads_do_not_duplicate()
    {
        await using var rig = await SyncRig.Start();
        // At two entries a page, the five files need three pages and the three subfolders need
        // two.
        rig.Drive.PageSize = 2;
        var top = rig.Drive.Folder("Nimbrel");
        var creator = rig.Drive.Folder("Creator", top);
        for (int i = 0; i < 5; i++)
            rig.Drive.File($"c{i}.nb5", creator, "drive " + i);
        for (int i = 0; i < 3; i++)
            rig.Drive.Folder($"sub{i}", creator);

        Assert.True(await rig.Manager.Download(["Creator"]), rig.Log.All);
        Assert.Equal(5, rig.LocalFiles().Length);
        Assert.Equal(3, Directory.GetDirectories(rig.Local("Creator")).Length);
        Assert.Contains(rig.Drive.Lists, l => l.PageToken == "p4");

        // c4.nb5 was added last and so sits on the last page. An upload that read just the first
        // page would take it for new and create a second one, which the Single check below would
        // catch.
        rig.Write("Creator/c4.nb5", "local");
        Assert.True(await rig.Manager.Upload(["Creator"]), rig.Log.All);
        Assert.Equal("local", rig.Drive.Text(Assert.Single(rig.Drive.Named("c4.nb5"))));
        Assert.Single(rig.Drive.Named("sub2"));
    }

    [Fact]
    public async Task Google_documents_and_shortcuts_are_left_out_with_a_log_line_and_trashed_entries_are_never_seen()
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        var songs = rig.Drive.Folder("Songs", top);
        // Google's own document types have no bytes to fetch as content, so they are left out and
        // the download still succeeds.
        rig.Drive.File("notes", songs, "", mime: "application/vnd.google-apps.document");
        rig.Drive.File("link", songs, "", mime: "application/vnd.google-apps.shortcut");
        rig.Drive.File("gone.txt", songs, "x", trashed: true);
        rig.Drive.Folder("Trashed", songs, trashed: true);
        rig.Drive.File("real.txt", songs, "real");

        var manager = rig.Manager;
        Assert.True(await manager.Download(["Songs"]), rig.Log.All);

        Assert.Equal(["Songs/real.txt"], rig.LocalFiles());
        Assert.False(Directory.Exists(rig.Local("Songs/Trashed")));
        Assert.Contains("\"Songs/notes\" is a Google document (application/vnd.google-apps.document)", rig.Log.All);
        Assert.Contains("\"Songs/link\" is a Google document (application/vnd.google-apps.shortcut)", rig.Log.All);
        // The entries left out do not count as files, so real.txt is the one counted.
        Assert.Equal(1, manager.LastReport.Files);
    }

    /// <summary>
    /// Names that would climb out of the folder, hold a separator, be rooted or name a drive, carry
    /// control characters, run one past the common limit of 255 characters, or be blank.
    /// </summary>
    public static TheoryData<string> UnsafeNames() => new()
    {
        "..",
        ".",
        "../escape.txt",
        "a/b.txt",
        "a\\b.txt",
        "/etc",
        "C:",
        "C:evil.txt",
        "bell\u0007.txt",
        "line\nbreak.txt",
        "nul\0.txt",
        new string('x', 256),
        "   ",
    };

    [Theory]
    [MemberData(nameof(UnsafeNames))]
    public async Task Unsafe_drive_names_are_skipped_and_reported_and_nothing_lands_outside_the_root(string name)
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        var songs = rig.Drive.Folder("Songs", top);
        rig.Drive.File(name, songs, "unsafe file");
        // The same name is tried as a file and as a folder, because each kind could escape the
        // root in its own way.
        var folder = rig.Drive.Folder(name, songs);
        rig.Drive.File("inner.txt", folder, "inside an unsafe folder");
        rig.Drive.File("fine.txt", songs, "fine");

        var manager = rig.Manager;
        Assert.True(await manager.Download(["Songs"]), rig.Log.All);

        Assert.Equal(["Songs/fine.txt"], rig.LocalFiles());
        Assert.Empty(rig.FilesOutsideRoot());
        // One skip is for the file and one for the folder. The file inside gets no entry of its
        // own, because the refused folder is not entered.
        Assert.Equal(2, manager.LastReport.Skipped.Count);
        Assert.All(manager.LastReport.Skipped, s => Assert.StartsWith("Songs/" + name, s, StringComparison.Ordinal));
    }

    /// <summary>
    /// These names come from the caller and not from the Drive, and one bad name refuses the whole
    /// transfer instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("/tmp")]
    public async Task An_unsafe_top_folder_name_is_refused_before_any_request(string name)
    {
        await using var rig = await SyncRig.Start();
        Assert.False(await rig.Manager.Download([name]));
        Assert.False(await rig.Manager.Upload([name]));
        Assert.Empty(rig.Drive.Requests);
        // Both refused calls, the download and the upload, still hide the panel, hence two.
        Assert.Equal((2, 0), (rig.Panel.Hidden, rig.Sleep.Held));
    }

    [Fact]
    public async Task Two_drive_files_of_one_name_the_first_listed_is_downloaded_and_the_next_is_reported()
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        var creator = rig.Drive.Folder("Creator", top);
        rig.Drive.File("a.nb5", creator, "first");
        rig.Drive.File("a.nb5", creator, "second");
        // The second folder named old is skipped as a whole and not merged, so its x.nb5 must not
        // replace the one from the first.
        var old1 = rig.Drive.Folder("old", creator);
        rig.Drive.File("x.nb5", old1, "from the first old");
        var old2 = rig.Drive.Folder("old", creator);
        rig.Drive.File("x.nb5", old2, "from the second old");

        var manager = rig.Manager;
        Assert.True(await manager.Download(["Creator"]), rig.Log.All);

        Assert.Equal("first", rig.Read("Creator/a.nb5"));
        Assert.Equal("from the first old", rig.Read("Creator/old/x.nb5"));
        // The report is sorted before comparing, so the test does not depend on the order in which
        // files and folders are visited.
        Assert.Equal(["Creator/a.nb5: another Drive file of this name is listed first and was downloaded", "Creator/old/: another Drive folder of this name is listed first"],
            manager.LastReport.Skipped.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each case spoils another step: the listing, the name lookup or the content. The prefix with
    /// a trailing slash matches requests for a single file, and the one without it is narrowed to
    /// the file listing by its query part. The label doubles as the assertion message.
    /// </summary>
    public static TheoryData<string, Func<HttpRequestFailure>> FailuresMidway() => new()
    {
        { "403 on the file listing", () => new("GET", "/drive/v3/files", "in parents and mimeType !=", FakeFailure.WithStatus(403)) },
        { "404 on the name", () => new("GET", "/drive/v3/files/", "fields=name", FakeFailure.WithStatus(404)) },
        { "500 on the content", () => new("GET", "/drive/v3/files/", "alt=media", FakeFailure.WithStatus(500)) },
        { "connection dropped before the content", () => new("GET", "/drive/v3/files/", "alt=media", FakeFailure.Drop()) },
        { "connection dropped inside the content", () => new("GET", "/drive/v3/files/", "alt=media", FakeFailure.DropAfter(300 * 1024)) },
        { "a listing that is not JSON", () => new("GET", "/drive/v3/files", "in parents and mimeType !=", FakeFailure.NotJson()) },
        { "a name answer that is not JSON", () => new("GET", "/drive/v3/files/", "fields=name", FakeFailure.NotJson()) },
    };

    [Theory]
    [MemberData(nameof(FailuresMidway))]
    public async Task A_download_failing_midway_answers_false_keeps_the_old_file_and_leaves_no_temporary_file(string what, Func<HttpRequestFailure> failure)
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        var songs = rig.Drive.Folder("Songs", top);
        // The content is 600 KiB, so the case that drops after 300 KiB breaks off with half the
        // file already sent.
        var content = new string('n', 600 * 1024);
        rig.Drive.File("video.mp4", songs, content);
        rig.Write("Songs/video.mp4", "old video");
        rig.Drive.Fail = failure().Matcher();

        Assert.False(await rig.Manager.Download(["Songs"]), what);

        Assert.Equal("old video", rig.Read("Songs/video.mp4"));
        // A temporary file left beside the old one would show up in this list.
        Assert.Equal(["Songs/video.mp4"], rig.LocalFiles());
        Assert.Equal((1, 0), (rig.Panel.Hidden, rig.Sleep.Held));
        Assert.Empty(rig.Drive.Errors);
    }

    /// <summary>
    /// These follow the order of an upload: list, create the folder, start a resumable upload, send
    /// a chunk. The folder create does happen, as the test puts no Creator folder on the Drive.
    /// </summary>
    public static TheoryData<string, Func<HttpRequestFailure>> UploadFailures() => new()
    {
        { "403 on the listing", () => new("GET", "/drive/v3/files", "in parents and mimeType !=", FakeFailure.WithStatus(403)) },
        { "500 on the folder create", () => new("POST", "/drive/v3/files", "", FakeFailure.WithStatus(500)) },
        { "404 on the upload start", () => new("POST", "/upload/drive/v3/files", "uploadType=resumable", FakeFailure.WithStatus(404)) },
        { "connection dropped on a chunk", () => new("PUT", "/upload/drive/v3/files", "upload_id", FakeFailure.Drop()) },
    };

    [Theory]
    [MemberData(nameof(UploadFailures))]
    public async Task An_upload_failing_midway_answers_false_and_stops(string what, Func<HttpRequestFailure> failure)
    {
        await using var rig = await SyncRig.Start();
        rig.Drive.Folder("Nimbrel");
        rig.Write("Creator/a.nb5", new string('a', 3 * 1024 * 1024));
        rig.Write("Creator/b.nb5", "b");
        rig.Drive.Fail = failure().Matcher();

        Assert.False(await rig.Manager.Upload(["Creator"]), what);

        // Nothing of the second file may reach the Drive after the transfer has failed.
        Assert.Empty(rig.Drive.Named("b.nb5"));
        Assert.Equal((1, 0), (rig.Panel.Hidden, rig.Sleep.Held));
    }

    [Fact]
    public async Task Cancel_during_a_download_answers_false_and_keeps_the_old_file()
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        var songs = rig.Drive.Folder("Songs", top);
        rig.Drive.File("video.mp4", songs, "new video");
        rig.Write("Songs/video.mp4", "old video");
        rig.Drive.Fail = new HttpRequestFailure("GET", "/drive/v3/files/", "alt=media", FakeFailure.Hang(30)).Matcher();
        // The cancel is triggered by the panel showing the file's path. It comes 200 ms later and
        // from another thread, so the content request can get under way and Cancel does not run
        // inside the panel's own callback.
        rig.Panel.OnChange = (line, text) =>
        {
            if (text == "Songs/video.mp4")
                _ = Task.Delay(200).ContinueWith(_ => rig.Displayer.Cancel());
        };

        var started = DateTime.UtcNow;
        Assert.False(await rig.Manager.Download(["Songs"]));

        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(20), "the cancel ended the wait");
        Assert.Equal("old video", rig.Read("Songs/video.mp4"));
        Assert.Equal(["Songs/video.mp4"], rig.LocalFiles());
        Assert.Contains("cancelled", rig.Log.All);
        Assert.Equal((1, 0), (rig.Panel.Hidden, rig.Sleep.Held));
    }

    [Fact]
    public async Task A_transfer_whose_bytes_stop_coming_is_given_up_after_the_stall_timeout()
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        var songs = rig.Drive.Folder("Songs", top);
        rig.Drive.File("video.mp4", songs, "new video");
        // Shortened before the manager is used, so the hanging content request is given up after
        // half a second.
        rig.StallTimeout = TimeSpan.FromMilliseconds(500);
        rig.Drive.Fail = new HttpRequestFailure("GET", "/drive/v3/files/", "alt=media", FakeFailure.Hang(30)).Matcher();

        Assert.False(await rig.Manager.Download(["Songs"]));

        Assert.Contains("no data came", rig.Log.All);
        Assert.Empty(rig.LocalFiles());
    }

    [Fact]
    public async Task A_leftover_of_a_download_cut_short_is_removed_when_its_folder_is_cleaned()
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        rig.Drive.File("a.json", rig.Drive.Folder("Modes", top), "a");
        // The first file has the name pattern of an unfinished download and must go. The second is
        // also a dot file but lacks the pattern, so it must stay: cleaning may not remove hidden
        // files in general.
        rig.Write("Modes/.nimbrel-0123456789abcdef.download", "half a file");
        rig.Write("Modes/.hidden-but-mine", "kept");

        Assert.True(await rig.Manager.Download(["Modes"]), rig.Log.All);

        Assert.Equal(["Modes/.hidden-but-mine", "Modes/a.json"], rig.LocalFiles());
    }
}

/// <summary>Fails every request of a method whose path starts with a prefix and whose query holds a piece of text.</summary>
public sealed record HttpRequestFailure(string Method, string PathPrefix, string QueryPart, FakeFailure Failure)
{
    /// <summary>
    /// The three conditions must all hold, and null lets the request be served as usual. The query
    /// is unescaped first, so a part such as "in parents and mimeType !=" can be written plainly
    /// although it travels percent-encoded. An empty QueryPart is contained in any query and so
    /// matches them all.
    /// </summary>
    public Func<Microsoft.AspNetCore.Http.HttpRequest, FakeFailure?> Matcher() => request =>
        request.Method == Method
        && (request.Path.Value ?? "").StartsWith(PathPrefix, StringComparison.Ordinal)
        && Uri.UnescapeDataString(request.QueryString.Value ?? "").Contains(QueryPart, StringComparison.Ordinal)
            ? Failure
            : null;
}
