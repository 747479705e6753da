/*
 * Checks the start of the app up to the title, and the title's quit question and manual link.
 * StartUp runs the start with a given settings text, platform and cloud, and the tests answer its
 * boxes in the order they appear, naming a box by the key of its title and a button by its own
 * key. A first run asks the language, welcomes the player and then offers starter songs or, on a
 * phone, a download. FakeCloud supplies the outcome of each download, and the settings file shows
 * when the visit is saved.
 */
using Nimbrel.App.FirstVisit;
using Nimbrel.App.Languages;
using Nimbrel.App.Starter;
using Nimbrel.App.Title;
using Vexcore.Model;

namespace Nimbrel.App.Tests.FirstVisit;

[Collection(AppFixture.Collection)]
public class FirstVisitManagerTests
{
    /// <summary>
    /// The other settings are left out, so the start must cope with a file that holds only this
    /// one.
    /// </summary>
    private const string Visited = "{\"visited\":true}";

    private static string ConfigFile => File.ReadAllText(Config.FilePath);

    [Fact]
    public void A_first_desktop_start_asks_the_language_welcomes_offers_the_songs_and_saves_the_visit_only_at_the_end()
    {
        using var s = new StartUp();

        // The file exists with its defaults before any question is answered, and visited is still
        // false.
        Assert.Equal("{\"visited\":false,\"langIndex\":0,\"themeType\":0,\"framerateSet\":0}", ConfigFile);
        Assert.True(File.Exists(EngineSettings.FilePath));
        Assert.Equal(3, LanguageManager.Now!.rawLanguageDatas.Count);
        Assert.Equal(GameManager.BuiltInModeJsons().Count(), GameManager.Now!.modeDatas.Count);
        Assert.Equal(60, s.Host.FrameRate);
        Assert.Equal(["English", "日本語", "한국어"], s.Languages.Buttons.Select(b => b.Text));

        s.ChooseLanguage(1);
        Assert.Equal(1, Config.Now.langIndex);
        s.Press("firstvisit_title", "messagebox_button_ok");
        // The welcome has been closed but the songs have not been offered yet. Saving the visit
        // here would make an app closed at this point skip the offer next time.
        Assert.Contains("\"visited\":false", ConfigFile);
        Assert.False(s.AtTitle);
        s.Press(StarterSongOffer.TitleKey, "messagebox_button_no");
        s.RunUntil(() => s.AtTitle, "the title");

        // The language is kept by name too, so that a new language file cannot change it.
        Assert.Equal("{\"visited\":true,\"langIndex\":1,\"themeType\":0,\"framerateSet\":0,\"language\":\"ja\"}", ConfigFile);
        // The welcome says where the storage folder is.
        Assert.Equal([("Nimbrelへようこそ", StartUp.Text("firstvisit_body") + "\n\n" + GameManager.ShownPath(GameManager.RootPath)), (StartUp.Text(StarterSongOffer.TitleKey), StartUp.Text(StarterSongOffer.AskKey))],
            s.Box.Shown.Select(b => (b.Title, b.Body)));
        Assert.Equal(["TitleScene"], s.Loader.Loaded);
        Assert.Equal(1, s.ChecksRun);
        Assert.False(s.Box.Visible);
        Assert.True(s.Running.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_later_start_goes_straight_to_the_title_without_any_box()
    {
        using var s = new StartUp(Visited);
        s.RunUntil(() => s.AtTitle, "the title");

        Assert.Empty(s.Box.Shown);
        Assert.False(s.Languages.Visible);
        Assert.Empty(s.Languages.Buttons);
    }

    /// <summary>
    /// Choice 1 gives 30 and 3 gives 120, while the default 0 gives 60 in the first test. For 7,
    /// which is no known choice, the host is never told a rate, so it stays null.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(3, 120)]
    [InlineData(7, null)]
    public void The_frame_rate_choice_of_the_settings_file_is_applied(int set, int? fps)
    {
        using var s = new StartUp("{\"visited\":true,\"framerateSet\":" + set + "}");

        Assert.Equal(fps, s.Host.FrameRate);
        Assert.True(Config.Now.visited);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhone)]
    public void A_phone_asks_to_download_instead_of_offering_the_starter_songs_and_a_no_still_completes_the_first_run(RuntimePlatform platform)
    {
        // No answers are given, so a download that was started by mistake would fail on the empty
        // array as well as show up in Asked.
        var cloud = new FakeCloud();
        using var s = new StartUp(platform: platform, cloud: cloud);

        s.ChooseLanguage(0);
        s.Press("firstvisit_title", "messagebox_button_ok");
        s.Press("download_ask_title", "messagebox_button_no");
        s.RunUntil(() => s.AtTitle, "the title");

        Assert.Empty(cloud.Asked);
        Assert.DoesNotContain(s.Box.Shown, b => b.Title == StartUp.Text(StarterSongOffer.TitleKey));
        Assert.True(Config.Now.visited);
        Assert.Contains("\"visited\":true", ConfigFile);
    }

    [Fact]
    public void A_download_that_fails_twice_is_retried_until_it_succeeds()
    {
        // The answers are used in order, one per download: two failures and then a success, which
        // makes three requests in all.
        var cloud = new FakeCloud(false, false, true);
        using var s = new StartUp(platform: RuntimePlatform.Android, cloud: cloud);

        s.ChooseLanguage(0);
        s.Press("firstvisit_title", "messagebox_button_ok");
        s.Press("download_ask_title", "messagebox_button_yes");
        s.Press("failed_to_download_title", "messagebox_button_retry");
        s.Press("failed_to_download_title", "messagebox_button_retry");
        s.Press("download_success_title", "messagebox_button_ok");
        s.RunUntil(() => s.AtTitle, "the title");

        Assert.Equal(3, cloud.Asked.Count);
        // Each retry asks for the full list of folders again, not only for what is missing.
        Assert.All(cloud.Asked, folders => Assert.Equal(["Songs", "Languages", "Modes"], folders));
        Assert.Equal(["firstvisit_title", "download_ask_title", "failed_to_download_title", "failed_to_download_title", "download_success_title"],
            s.Box.Shown.Select(b => KeyOf(b.Title)));
        Assert.True(Config.Now.visited);
    }

    [Fact]
    public void The_quit_question_answered_no_keeps_the_title_and_yes_quits()
    {
        using var s = new StartUp(Visited);
        var title = new TitleManager("https://example.invalid/manual");

        // The question is begun as a task of its own and stays open until Press answers it. It is
        // begun a second time below because an answer ends it.
        s.App.Begin(title.AskToQuit);
        Assert.Equal("Quit Nimbrel?", s.Box.Title);
        s.Press("title_quit_title", "messagebox_button_no");
        Assert.False(s.Host.QuitCalled);

        s.App.Begin(title.AskToQuit);
        s.Press("title_quit_title", "messagebox_button_yes");
        Assert.True(s.Host.QuitCalled);

        title.ShowManual();
        Assert.Equal(["https://example.invalid/manual"], s.Host.Opened);
    }

    /// <summary>
    /// Finds the key whose text is the given title, so that the order of boxes can be compared by
    /// key in any language. Single throws if no key matches or if two of them share the same text.
    /// </summary>
    private static string KeyOf(string text) =>
        new[] { "firstvisit_title", "download_ask_title", "failed_to_download_title", "download_success_title" }.Single(k => StartUp.Text(k) == text);

    private sealed class FakeCloud(params bool[] answers) : Nimbrel.App.Cloud.ICloudSync
    {
        public List<string[]> Asked { get; } = new();

        public Task<Nimbrel.App.Cloud.CloudSyncResult> Download(string[] folderName)
        {
            Asked.Add(folderName);
            // The request has already been added, so the first call sees a count of 1 and takes
            // answer 0. A call beyond the last answer throws.
            return Task.FromResult(new Nimbrel.App.Cloud.CloudSyncResult(answers[Asked.Count - 1], 0, [], []));
        }

        /// <summary>
        /// Throws so that an upload during the first run fails the test instead of passing
        /// unnoticed.
        /// </summary>
        public Task<Nimbrel.App.Cloud.CloudSyncResult> Upload(string[] folderName) => throw new NotSupportedException("The first run only downloads.");
    }
}
