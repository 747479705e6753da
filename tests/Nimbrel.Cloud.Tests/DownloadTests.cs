/*
 * Downloads from a fake Drive into a local folder through the sync manager, then checks the files,
 * the report, the panel and the requests sent. Each test fills rig.Drive first, calls Download
 * with the wanted top folders, and reads the outcome from the rig. The first test covers what the
 * user sees and keeps, the second the exact queries on the wire.
 */
using Nimbrel.TestSupport.Drive;

namespace Nimbrel.Cloud.Tests;

public sealed class DownloadTests
{
    [Fact]
    public async Task A_tree_of_named_folders_lands_below_the_root_with_the_panel_shown_and_sleep_held_off()
    {
        await using var rig = await SyncRig.Start();
        var drive = rig.Drive;
        var top = drive.Folder("Nimbrel");
        var songs = drive.Folder("Songs", top);
        var song = drive.Folder("Morning", songs);
        drive.File("hard.nb5", song, "chart");
        drive.File("music.ogg", song, "music");
        var modes = drive.Folder("Modes", top);
        drive.File("mine.json", modes, "{}");
        var creator = drive.Folder("Creator", top);
        drive.File("not-asked.nb5", creator, "x");
        // One local file has no counterpart on the Drive and must survive, while the other shares
        // a name with a Drive file and must be overwritten.
        rig.Write("Songs/Morning/local-only.txt", "stays");
        rig.Write("Songs/Morning/hard.nb5", "old chart");

        var manager = rig.Manager;
        bool result = await manager.Download(["Songs", "Languages", "Modes"]);

        Assert.True(result, rig.Log.All);
        Assert.Equal(["Modes/mine.json", "Songs/Morning/hard.nb5", "Songs/Morning/local-only.txt", "Songs/Morning/music.ogg"], rig.LocalFiles());
        Assert.Equal("chart", rig.Read("Songs/Morning/hard.nb5"));
        // Three files count: the two in Morning and mine.json. Languages is not on the Drive,
        // which is reported as missing but does not turn the result to false.
        Assert.Equal(3, manager.LastReport.Files);
        Assert.Equal(["Languages"], manager.LastReport.MissingFolders);
        Assert.Empty(manager.LastReport.Skipped);
        Assert.Equal((1, 1, 0), (rig.Panel.Shown, rig.Panel.Hidden, rig.Sleep.Held));
        // Without this count, the zero holds above would also pass if sleep had never been held
        // off.
        Assert.Equal(1, rig.Sleep.HoldsTaken);
        var lines = rig.Panel.Lines.ToArray();
        Assert.Equal("title [downloading_title] / [downloading_body]", lines[0]);
        Assert.Contains("state [download_gathering_folder_info]", lines);
        Assert.Contains("state [download_cleaning_folder]", lines);
        Assert.Contains("state [download_downloading_files]", lines);
        Assert.Contains("file [download_getting_file_info]", lines);
        Assert.Contains("file Songs/Morning/hard.nb5", lines);
    }

    [Fact]
    public async Task The_queries_and_field_selectors_are_the_syncs_own()
    {
        await using var rig = await SyncRig.Start();
        var top = rig.Drive.Folder("Nimbrel");
        var creator = rig.Drive.Folder("Creator", top);
        var file = rig.Drive.File("a.nb5", creator, "a");

        Assert.True(await rig.Manager.Download(["Creator"]), rig.Log.All);

        var lists = rig.Drive.Lists.Select(l => (l.Q, l.Fields)).ToArray();
        // The whole sequence is compared, so an extra, missing or reordered listing fails. It runs
        // from the root folder to its subfolders, then to the files of Creator and last to the
        // subfolders of Creator.
        Assert.Equal(
            [
                ("name = 'Nimbrel' and mimeType = 'application/vnd.google-apps.folder' and trashed = false", "nextPageToken, files(id, name)"),
                ($"'{top.Id}' in parents and mimeType = 'application/vnd.google-apps.folder' and trashed = false", "nextPageToken, files(id, name)"),
                ($"'{creator.Id}' in parents and mimeType != 'application/vnd.google-apps.folder' and trashed = false", "nextPageToken, files(id, name, mimeType, size)"),
                ($"'{creator.Id}' in parents and mimeType = 'application/vnd.google-apps.folder' and trashed = false", "nextPageToken, files(id, name)"),
            ],
            lists);
        Assert.Contains($"GET /drive/v3/files/{file.Id}?fields=name", rig.Drive.Requests);
        // Only the start is compared, so further query parameters may follow alt=media.
        Assert.Contains(rig.Drive.Requests, r => r.StartsWith($"GET /drive/v3/files/{file.Id}?alt=media", StringComparison.Ordinal));
    }
}
