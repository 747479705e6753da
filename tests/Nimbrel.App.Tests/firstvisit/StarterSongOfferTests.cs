/*
 * Takes a first visit through the language choice and the welcome box to the offer of starter
 * songs, then checks what follows acceptance, failure, retry and cancel. AtOffer does the common
 * steps, and Installer replaces the installation with a task that stays open until the test
 * completes it, so the notice can be examined in between. After completing Pending a test must run
 * frames before the next box appears. The last test uses the real installation and looks at the
 * files it makes.
 */
using Nimbrel.App.FirstVisit;
using Nimbrel.App.Starter;

namespace Nimbrel.App.Tests.FirstVisit;

[Collection(AppFixture.Collection)]
public class StarterSongOfferTests
{
    /// <summary>Stands in for the installation: each call waits for the test to finish it.</summary>
    private sealed class Installer
    {
        /// <summary>
        /// One entry for each call, so the count is the number of attempts and a retry shows up as
        /// a second entry.
        /// </summary>
        public List<string> Folders { get; } = new();

        /// <summary>
        /// Null until the first call and replaced at each later one, so a test must let the
        /// installation begin before it reads this.
        /// </summary>
        public TaskCompletionSource<IReadOnlyList<StarterInstallReport>>? Pending { get; private set; }

        public Task<IReadOnlyList<StarterInstallReport>> Install(string folder)
        {
            Folders.Add(folder);
            // With this option SetResult and SetException do not run the awaiting code inside the
            // test's own call; its effects are seen after further frames.
            Pending = new TaskCompletionSource<IReadOnlyList<StarterInstallReport>>(TaskCreationOptions.RunContinuationsAsynchronously);
            return Pending.Task;
        }
    }

    /// <summary>
    /// The reports follow the order of StarterSongs.All, so an index into the result is also an
    /// index into the songs.
    /// </summary>
    private static StarterInstallReport[] Reports(StarterInstallOutcome outcome, string? message = null) =>
        StarterSongs.All.Select(song => new StarterInstallReport(song.FolderName, outcome, message)).ToArray();

    /// <summary>
    /// No config is given, so this counts as a first visit. On return the welcome box has been
    /// answered and the offer is due, unless the prepared folders make it unnecessary. The caller
    /// disposes the result.
    /// </summary>
    private static StartUp AtOffer(Installer installer, Action<StartUp>? prepare = null)
    {
        var s = new StartUp(install: installer.Install, prepare: prepare);
        s.ChooseLanguage(0);
        s.Press("firstvisit_title", "messagebox_button_ok");
        return s;
    }

    [Fact]
    public void Accepted_songs_are_made_behind_a_notice_without_buttons_then_the_skipped_ones_are_named()
    {
        var installer = new Installer();
        using var s = AtOffer(installer);
        s.Press(StarterSongOffer.TitleKey, "messagebox_button_yes");

        // A whole second of frames with the task still open: the notice has to stay, and start-up
        // must not go on to the title.
        s.App.RunFor(1);
        Assert.Equal([GameManager.SongPath], installer.Folders);
        Assert.True(s.Box.Visible);
        Assert.Equal(StartUp.Text(StarterSongOffer.InstallingKey), s.Box.Body);
        Assert.Empty(s.Box.Buttons);
        Assert.False(s.AtTitle);
        // The visit is not recorded while the songs are being made; the same flag is checked again
        // once the title is reached.
        Assert.False(Config.Now.visited);

        var reports = Reports(StarterInstallOutcome.Installed);
        // Two songs that are not neighbours show that the names are picked by outcome and joined
        // in list order. This needs at least four starter songs.
        reports[1] = reports[1] with { Outcome = StarterInstallOutcome.Skipped };
        reports[3] = reports[3] with { Outcome = StarterInstallOutcome.Skipped };
        installer.Pending!.SetResult(reports);
        s.RunUntil(() => s.Box.Buttons.Count > 0, "the done box");

        Assert.Equal(StartUp.Text(StarterSongOffer.DoneTitleKey), s.Box.Title);
        // Done text, an empty line, the skipped text, then the two folder names with a comma
        // between them; installed songs are not named.
        Assert.Equal(StartUp.Text(StarterSongOffer.DoneKey) + "\n\n" + StartUp.Text(StarterSongOffer.SkippedKey) + reports[1].FolderName + ", " + reports[3].FolderName, s.Box.Body);
        s.Press(StarterSongOffer.DoneTitleKey, "messagebox_button_ok");
        s.RunUntil(() => s.AtTitle, "the title");
        Assert.True(Config.Now.visited);
    }

    /// <summary>
    /// Failure arrives in two ways: as an exception from the task ("disk", "other") or as a normal
    /// result whose reports say Failed ("report"). All carry the same message, so the same checks
    /// fit each row, and the second column covers both answers.
    /// </summary>
    [Theory]
    [InlineData("disk", "messagebox_button_retry")]
    [InlineData("report", "messagebox_button_cancel")]
    // Any other failure of the maker ends in the same box, never under the notice for ever.
    [InlineData("other", "messagebox_button_retry")]
    public void A_failed_installation_closes_the_notice_and_tells_why_with_retry_or_cancel(string failure, string answer)
    {
        var installer = new Installer();
        using var s = AtOffer(installer);
        s.Press(StarterSongOffer.TitleKey, "messagebox_button_yes");

        s.App.RunFor(0.1);
        if (failure == "disk")
            installer.Pending!.SetException(new IOException("The disk is full."));
        else if (failure == "other")
            installer.Pending!.SetException(new InvalidOperationException("The disk is full."));
        else
            installer.Pending!.SetResult(Reports(StarterInstallOutcome.Failed, "The disk is full."));
        s.RunUntil(() => s.Box.Buttons.Count > 0, "the failure box");

        Assert.Equal(StartUp.Text(StarterSongOffer.FailedTitleKey), s.Box.Title);
        Assert.StartsWith(StartUp.Text(StarterSongOffer.FailedKey) + "\n", s.Box.Body);
        Assert.Contains("The disk is full.", s.Box.Body);
        Assert.Contains(s.App.Log.Warnings, w => w.Contains("The disk is full."));
        s.Press(StarterSongOffer.FailedTitleKey, answer);

        if (answer == "messagebox_button_retry")
        {
            // Wait for the second call before touching Pending: until then it is the finished
            // source of the first attempt, and completing that again would throw.
            s.RunUntil(() => installer.Folders.Count == 2, "the second installation");
            Assert.Equal(StartUp.Text(StarterSongOffer.InstallingKey), s.Box.Body);
            installer.Pending!.SetResult(Reports(StarterInstallOutcome.Installed));
            s.Press(StarterSongOffer.DoneTitleKey, "messagebox_button_ok");
            // Press has already closed the box, so the text is read from the record. Nothing was
            // skipped, so the body is the done text alone.
            Assert.Equal(StartUp.Text(StarterSongOffer.DoneKey), s.Box.Shown[^1].Body);
        }
        s.RunUntil(() => s.AtTitle, "the title");
        // Cancelling counts as a finished visit too, just like a successful retry.
        Assert.True(Config.Now.visited);
    }

    [Fact]
    public void With_every_starter_song_already_there_nothing_is_offered()
    {
        var installer = new Installer();
        using var s = AtOffer(installer, prepare: _ =>
        {
            // The folders stay empty: a folder of the song's name is enough for the song to count
            // as present.
            foreach (var song in StarterSongs.All)
                Directory.CreateDirectory(Path.Combine(GameManager.SongPath, song.FolderName));
        });
        s.RunUntil(() => s.AtTitle, "the title");

        Assert.DoesNotContain(s.Box.Shown, b => b.Title == StartUp.Text(StarterSongOffer.TitleKey));
        Assert.Empty(installer.Folders);
    }

    [Fact]
    public void The_real_installation_leaves_a_song_folder_of_the_same_name_as_it_was()
    {
        using var s = new StartUp(install: folder => StarterSongs.InstallAsync(folder), prepare: _ =>
        {
            Directory.CreateDirectory(Path.Combine(GameManager.SongPath, StarterSongs.All[0].FolderName));
            // The folder holds a file of the user's but nothing of the starter song, so any added
            // or replaced file would show below.
            File.WriteAllText(Path.Combine(GameManager.SongPath, StarterSongs.All[0].FolderName, "mine.nb5"), "the user's chart");
        });
        s.ChooseLanguage(0);
        s.Press("firstvisit_title", "messagebox_button_ok");
        s.Press(StarterSongOffer.TitleKey, "messagebox_button_yes");
        s.RunUntil(() => s.Box.Buttons.Count > 0, "the done box");

        // With one song skipped the body ends in its bare name, without a comma.
        Assert.EndsWith(StartUp.Text(StarterSongOffer.SkippedKey) + StarterSongs.All[0].FolderName, s.Box.Body);
        Assert.Equal(["mine.nb5"], Directory.GetFiles(Path.Combine(GameManager.SongPath, StarterSongs.All[0].FolderName)).Select(Path.GetFileName));
        // The clash with the first song must not stop the others from being made.
        Assert.All(StarterSongs.All.Skip(1), song => Assert.True(File.Exists(Path.Combine(GameManager.SongPath, song.FolderName, StarterSong.MusicFileName))));
    }
}
