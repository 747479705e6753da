/*
 * Exercises the chart lobby from listing and checking charts to deleting, exporting and
 * transferring them. The dialog tests share one pattern: Press starts a routine and returns its
 * task, Answer, ChooseMusic and TypeFolder play the user's part, and the finished task shows that
 * the routine came to its end. The tests are synchronous, so RunFor is used where the routine
 * needs time to go on before the next box is checked. FakeCloud supplies scripted transfer results
 * for the Drive buttons.
 */
using Nimbrel.App.Cloud;
using Nimbrel.App.Messages;
using Nimbrel.Creator.Screens.Lobby;
using Nimbrel.Creator.Screens.Workspace;

namespace Nimbrel.Creator.Screens.Tests.Lobby;

public sealed class CreatorLobbyManagerTests
{
    [Fact]
    public void Lists_the_files_whose_extension_begins_with_nb_in_any_case_and_opens_them()
    {
        using var rig = new LobbyRig();
        // Covers the borders of the rule: "x.nbfoo" counts because only the start of the extension
        // matters, "short.n" is one letter short, and "nb5" is a bare name without an extension.
        foreach (var name in new[] { "song.nb5", "SONG.NB7", "x.nbfoo", "noext", "short.n", "music.ogg", "nb5" })
            rig.Write(name);
        rig.Manager.Start();
        // Ordinal order puts capitals first, hence SONG.NB7 at the front.
        Assert.Equal(["SONG.NB7", "song.nb5", "x.nbfoo"], rig.Manager.beatmaps.Select(b => b.FileName).Order(StringComparer.Ordinal));
        // An entry's Index is its position in the list; Open and CheckBeatmap take that number.
        Assert.Equal([0, 1, 2], rig.Manager.beatmaps.Select(b => b.Index));

        var song = rig.Manager.beatmaps.Single(b => b.FileName == "song.nb5");
        rig.Manager.Open(song.Index);
        Assert.True(WorkspaceLaunch.IsLoadMode);
        Assert.Equal("song.nb5", WorkspaceLaunch.BeatmapName);
        Assert.Equal(song.FilePath, WorkspaceLaunch.BeatmapPath);
        // Has to clear the load mode that Open left behind. Both calls go to the same scene, so
        // this flag is what tells a new chart from a loaded one.
        rig.Manager.CreateNew();
        Assert.False(WorkspaceLaunch.IsLoadMode);
        Assert.Equal(["CreatorWorkspace", "CreatorWorkspace"], rig.Scenes);
    }

    [Fact]
    public void The_buttons_for_checked_charts_follow_the_check_boxes()
    {
        using var rig = new LobbyRig();
        rig.Write("a.nb5");
        rig.Write("b.nb5");
        rig.Manager.Start();
        Assert.False(rig.Manager.SelectionButtonsEnabled);
        rig.Manager.CheckBeatmap(0);
        Assert.True(rig.Manager.SelectionButtonsEnabled);
        // Checking the same chart again unchecks it.
        rig.Manager.CheckBeatmap(0);
        Assert.False(rig.Manager.SelectionButtonsEnabled);
        rig.Manager.CheckBeatmap(1);
        rig.Manager.CheckBeatmap(0);
        // The selection keeps the order in which charts were checked, not the order of the list.
        Assert.Equal([1, 0], rig.Manager.selectedBeatmaps);
        // Reloading drops the selection, since the old indexes may point at other charts
        // afterwards.
        rig.Manager.LoadBeatmaps();
        Assert.False(rig.Manager.SelectionButtonsEnabled);
    }

    [Fact]
    public void Delete_asks_first_and_removes_only_the_checked_charts()
    {
        using var rig = new LobbyRig();
        var a = rig.Write("a.nb5");
        var b = rig.Write("b.nb5");
        rig.Manager.Start();
        // Looked up by path, so the test does not depend on the order in which the files are
        // listed.
        int indexOfA = rig.Manager.beatmaps.Single(e => e.FilePath == a).Index;
        rig.Manager.CheckBeatmap(indexOfA);

        var declined = rig.Press(rig.Manager.DeleteSelectedFile);
        rig.Answer(MessageBoxButtonType.No);
        Assert.True(declined.IsCompletedSuccessfully);
        Assert.True(File.Exists(a));

        // The chart is not checked again: a declined deletion has to leave the selection in place.
        var delete = rig.Press(rig.Manager.DeleteSelectedFile);
        rig.Answer(MessageBoxButtonType.Yes);
        Assert.True(delete.IsCompletedSuccessfully);
        Assert.False(File.Exists(a));
        Assert.True(File.Exists(b));
        // The test does not reload the list, so the deletion itself must have done it.
        Assert.Equal(["b.nb5"], rig.Manager.beatmaps.Select(e => e.FileName));
    }

    /// <summary>
    /// The same results are expected on every platform, so "what?" and "a\b" are refused even where
    /// the file system would allow them. Spaces around a name do not disqualify it, but a name of
    /// nothing else is refused, as is one that ends in a dot.
    /// </summary>
    [Theory]
    [InlineData("My Song", true)]
    [InlineData("  padded  ", true)]
    [InlineData("曲", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../escape", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("what?", false)]
    [InlineData("c:", false)]
    [InlineData("trailing.", false)]
    [InlineData("tab\there", false)]
    public void An_export_folder_name_stays_one_folder_inside_songs(string typed, bool accepted)
    {
        var songs = Path.Combine(Path.GetTempPath(), "songs-root") + "/";
        var target = ExportFolderName.Resolve(songs, typed);
        Assert.Equal(accepted, target is not null);
        // The parent of the resolved folder must be the songs folder itself. The trailing
        // separator is trimmed first because GetDirectoryName would otherwise return the folder
        // and not its parent: "/tmp/songs-root/My Song/" has to give "/tmp/songs-root", and the
        // "/" is put back for the comparison.
        if (target is not null)
            Assert.Equal(Path.GetFullPath(songs), Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(target)) + "/");
    }

    [Fact]
    public void Export_without_music_copies_only_the_checked_charts_into_the_typed_folder()
    {
        using var rig = new LobbyRig();
        rig.Write("a.nb5", "A");
        rig.Write("b.nb5", "B");
        rig.Write("tune.ogg", "music");
        rig.Manager.Start();
        rig.Manager.CheckBeatmap(rig.Manager.beatmaps.Single(e => e.FileName == "a.nb5").Index);

        var export = rig.Press(rig.Manager.ExportBeatmap);
        // Only the music file is offered; charts do not appear among the choices.
        Assert.Equal(["tune.ogg"], rig.FinderView.Buttons.Select(b => b.Text));
        rig.ChooseMusic(null);
        // The popup suggests the checked chart's name without its extension.
        Assert.Equal("a", rig.NameView.Text);
        rig.TypeFolder("Exported");
        rig.Answer(MessageBoxButtonType.OK);

        Assert.True(export.IsCompletedSuccessfully);
        Assert.False(rig.NameView.Visible);
        var folder = Path.Combine(rig.Songs, "Exported");
        // Neither the unchecked chart nor the music that was turned down may be copied.
        Assert.Equal(["a.nb5"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal("A", File.ReadAllText(Path.Combine(folder, "a.nb5")));
    }

    [Fact]
    public void A_refused_name_or_a_declined_replacement_keeps_the_popup_open_and_the_files_as_they_were()
    {
        using var rig = new LobbyRig();
        rig.Write("a.nb5", "new chart");
        rig.Write("tune.ogg", "new music");
        var folder = Path.Combine(rig.Songs, "Old");
        // The target already holds a chart of the same name, which the export would replace, and a
        // picture it has no business with.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "a.nb5"), "old chart");
        File.WriteAllText(Path.Combine(folder, "jacket.png"), "picture");
        rig.Manager.Start();
        rig.Manager.CheckBeatmap(0);

        var export = rig.Press(rig.Manager.ExportBeatmap);
        rig.ChooseMusic("tune.ogg");
        // A name that leads out of the songs folder is refused with a message, and the popup stays
        // for another try.
        rig.TypeFolder("../outside");
        Assert.Contains(Messages.LanguageText("creator_export_bad_name"), rig.BoxView.Body);
        rig.Answer(MessageBoxButtonType.OK);
        Assert.True(rig.NameView.Visible);
        Assert.False(Directory.Exists(Path.Combine(rig.Songs, "..", "outside")));

        rig.TypeFolder("Old");
        // The question names the file that would be overwritten.
        Assert.Contains("a.nb5", rig.BoxView.Body);
        rig.Answer(MessageBoxButtonType.No);
        Assert.True(rig.NameView.Visible);
        Assert.Equal("old chart", File.ReadAllText(Path.Combine(folder, "a.nb5")));

        rig.TypeFolder("Old");
        rig.Answer(MessageBoxButtonType.Yes);
        rig.Settle();
        rig.Answer(MessageBoxButtonType.OK);
        Assert.True(export.IsCompletedSuccessfully);
        Assert.Equal("new chart", File.ReadAllText(Path.Combine(folder, "a.nb5")));
        Assert.Equal("new music", File.ReadAllText(Path.Combine(folder, "tune.ogg")));
        // Replacing works file by file; the folder is not emptied first.
        Assert.Equal("picture", File.ReadAllText(Path.Combine(folder, "jacket.png")));
    }

    [Fact]
    public void A_copy_that_fails_is_reported_and_leaves_no_half_written_file()
    {
        using var rig = new LobbyRig();
        rig.Write("a.nb5", "chart");
        rig.Write("b.nb5", "chart");
        var folder = Path.Combine(rig.Songs, "Blocked");
        // A folder where the second chart should go: its copy cannot be moved into place.
        Directory.CreateDirectory(Path.Combine(folder, "b.nb5"));
        rig.Manager.Start();
        rig.Manager.CheckBeatmap(rig.Manager.beatmaps.Single(e => e.FileName == "a.nb5").Index);
        rig.Manager.CheckBeatmap(rig.Manager.beatmaps.Single(e => e.FileName == "b.nb5").Index);

        var export = rig.Press(rig.Manager.ExportBeatmap);
        rig.ChooseMusic(null);
        rig.TypeFolder("Blocked");
        rig.App.RunFor(0.5);
        // The blocked chart surfaces as the export's failure box.
        Assert.Equal(Messages.LanguageText("creator_failed_to_export_title"), rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.OK);
        Assert.True(rig.NameView.Visible);
        // Copies are written under a name ending in ".exporting" and then moved, so a failed move
        // must also remove that temporary file.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder), e => Path.GetFileName(e).EndsWith(".exporting", StringComparison.Ordinal));

        // Leaving the popup without a name is what ends the routine after a failure.
        rig.TypeFolder(null);
        Assert.True(export.IsCompletedSuccessfully);
        Assert.False(rig.NameView.Visible);
    }

    [Fact]
    public void Without_Drive_both_Drive_buttons_say_it_is_not_set_up()
    {
        using var rig = new LobbyRig(cloud: null);
        // Neither button asks for confirmation in this case; the notice is the first box to
        // appear.
        foreach (var routine in new Func<Task>[] { rig.Manager.UploadToCloud, rig.Manager.DownloadFromCloud })
        {
            var task = rig.Press(routine);
            Assert.Equal(Messages.LanguageText("setting_drive_not_ready_title"), rig.BoxView.Title);
            rig.Answer(MessageBoxButtonType.OK);
            Assert.True(task.IsCompletedSuccessfully);
        }
    }

    [Fact]
    public void A_failed_download_is_offered_again_and_the_list_shows_what_arrived()
    {
        // The first transfer fails and the second succeeds.
        var cloud = new FakeCloud(false, true);
        using var rig = new LobbyRig(cloud);
        rig.Manager.Start();
        // Runs only on a successful transfer, so the new chart is written by the second attempt.
        cloud.OnTransfer = () => rig.Write("downloaded.nb5");

        var download = rig.Press(rig.Manager.DownloadFromCloud);
        rig.Answer(MessageBoxButtonType.Yes);
        rig.App.RunFor(0.1);
        Assert.Equal(Messages.LanguageText("failed_to_download_title"), rig.BoxView.Title);
        // Yes on the failure box starts the transfer again directly, without repeating the first
        // question.
        rig.Answer(MessageBoxButtonType.Yes);
        rig.App.RunFor(0.1);
        Assert.Equal(Messages.LanguageText("download_success_title"), rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.OK);
        Assert.True(download.IsCompletedSuccessfully);
        Assert.Equal(2, cloud.Calls.Count);
        Assert.All(cloud.Calls, c => Assert.Equal(["Creator"], c));
        // The list was empty at the start, so it must have been reloaded after the download.
        Assert.Equal(["downloaded.nb5"], rig.Manager.beatmaps.Select(b => b.FileName));
    }

    [Fact]
    public void A_failed_upload_offers_retry_and_cancel()
    {
        var cloud = new FakeCloud(false);
        using var rig = new LobbyRig(cloud);
        var upload = rig.Press(rig.Manager.UploadToCloud);
        rig.Answer(MessageBoxButtonType.Yes);
        rig.App.RunFor(0.1);
        Assert.Equal(Messages.LanguageText("failed_to_upload_title"), rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.Cancel);
        Assert.True(upload.IsCompletedSuccessfully);
        // Cancel ends the routine without a second attempt.
        Assert.Single(cloud.Calls);
    }

    private static class Messages
    {
        /// <summary>
        /// Expected texts are looked up by key, so the assertions do not depend on the wording.
        /// </summary>
        public static string LanguageText(string key) => App.Languages.LanguageManager.Text(key);
    }

    /// <summary>
    /// Gives its answers in order and then repeats the last: (false, true) fails once and succeeds
    /// from then on, while (false) fails each time. At least one answer is needed, or the index
    /// becomes -1 and the transfer throws.
    /// </summary>
    private sealed class FakeCloud(params bool[] answers) : ICloudSync
    {
        private int next;

        public List<string[]> Calls { get; } = new();

        public Action? OnTransfer { get; set; }

        public Task<CloudSyncResult> Download(string[] folderName) => Transfer(folderName);

        public Task<CloudSyncResult> Upload(string[] folderName) => Transfer(folderName);

        private Task<CloudSyncResult> Transfer(string[] folderName)
        {
            // Recorded before the answer is chosen, so failed attempts count as calls too.
            Calls.Add(folderName);
            bool ok = answers[Math.Min(next++, answers.Length - 1)];
            if (ok)
                OnTransfer?.Invoke();
            return Task.FromResult(new CloudSyncResult(ok, ok ? 1 : 0, [], []));
        }
    }
}
