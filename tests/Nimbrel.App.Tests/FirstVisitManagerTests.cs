/*
 * Runs the app's start sequence against fakes and checks the files it writes, the frame rate it
 * sets and the scene it opens, then the title's quit question and manual link. Started does the
 * shared work: it installs a fake host, optionally writes a settings file, registers the managers
 * and the message box, and runs FirstVisitManager for half a second of app time. A test therefore
 * receives it with the sequence already finished. Disposing it clears AppHost.Now before the app
 * fixture goes.
 */
using Nimbrel.App.FirstVisit;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Tests.Fakes;
using Nimbrel.App.Title;
using Nimbrel.Platform.Hosting;
using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.App.Tests;

[Collection(AppFixture.Collection)]
public class FirstVisitManagerTests
{
    private sealed class Started : IDisposable
    {
        public AppFixture App { get; } = new();
        public FakeAppHost Host { get; } = new();
        public FakeSceneLoader Loader { get; } = new();
        public FakePopupView Box { get; } = new();
        public int ChecksRun { get; private set; }

        public Started(string? config = null)
        {
            AppHost.Now = Host;
            // The file must be there before the sequence runs, since that is what reads it. Null
            // leaves no file, which is what makes it a first start.
            if (config is not null)
                File.WriteAllText(Config.FilePath, config);
            GameManager.KeepFirst(new GameManager(GameManager.BuiltInModeJsons()));
            LanguageManager.KeepFirst(new LanguageManager(LanguageManager.BuiltInLanguageJsons()));
            MessageBox.KeepFirst(new MessageBox(Box));
            // The instance is not kept, yet scene requests reach Loader, as the TitleScene check
            // shows; constructing it is enough to put it in use.
            new SceneChanger(new NullChangerView(), Loader);
            App.Begin(() =>
            {
                new FirstVisitManager(() => ChecksRun++).Run();
                return Task.CompletedTask;
            });
            App.RunFor(0.5);
        }

        public void Dispose()
        {
            AppHost.Now = null;
            App.Dispose();
        }
    }

    private sealed class NullChangerView : ISceneChangerView
    {
        public UI.IShowable ClearPanel { get; } = new FakeGraphic();
        public UI.IFillImage FillImage { get; } = new FakeGraphic();
        public void Play(string state) { }
    }

    [Fact]
    public void A_first_start_writes_both_settings_files_loads_languages_and_modes_and_opens_the_title()
    {
        using var s = new Started();

        // The text is compared exactly, so key order counts. visited is still false after the
        // start, and framerateSet 0 is the choice that gives the 60 checked below.
        Assert.Equal("{\"visited\":false,\"langIndex\":0,\"themeType\":0,\"framerateSet\":0}", File.ReadAllText(Config.FilePath));
        Assert.True(File.Exists(VexcoreConfig.FilePath));
        Assert.Equal(3, LanguageManager.Now!.rawLanguageDatas.Count);
        Assert.Equal(GameManager.BuiltInModeJsons().Count(), GameManager.Now!.modeDatas.Count);
        Assert.True(Directory.Exists(GameManager.LanguagePath));
        Assert.Equal(60, s.Host.FrameRate);
        Assert.Equal(["TitleScene"], s.Loader.Loaded);
        Assert.Equal(1, s.ChecksRun);
        Assert.False(s.Box.Visible);
    }

    /// <summary>
    /// Choice 1 gives 30 and 3 gives 120, while 7 matches no rate and leaves the host's FrameRate
    /// null.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(3, 120)]
    [InlineData(7, null)]
    public void The_frame_rate_choice_of_the_settings_file_is_applied(int set, int? fps)
    {
        using var s = new Started("{\"visited\":true,\"framerateSet\":" + set + "}");

        Assert.Equal(fps, s.Host.FrameRate);
        // A first start writes visited as false, so true here shows that the file's own values
        // were taken.
        Assert.True(Config.Now.visited);
    }

    [Fact]
    public void The_quit_question_answered_no_keeps_the_title_and_yes_quits()
    {
        using var s = new Started();
        var title = new TitleManager("https://example.invalid/manual");

        // AskToQuit stays pending until a button is pressed, so it is started without waiting.
        // Button 0 is yes and button 1 is no, and RunFor gives the closing box time to deliver the
        // answer.
        s.App.Begin(title.AskToQuit);
        Assert.Equal("Quit Nimbrel?", s.Box.Title);
        s.Box.Buttons[1].Click();
        s.App.RunFor(0.2);
        Assert.False(s.Host.QuitCalled);

        s.App.Begin(title.AskToQuit);
        s.Box.Buttons[0].Click();
        s.App.RunFor(0.2);
        Assert.True(s.Host.QuitCalled);

        title.ShowManual();
        Assert.Equal(["https://example.invalid/manual"], s.Host.Opened);
    }
}
