/*
 * Starts the app with a prepared data folder and follows it by screenshots, log and saved files.
 * Each test first waits for the title, recognised by the share of the wordmark's box in the
 * expected colour, and only then clicks or presses keys. A single pixel in an empty corner tells
 * the rest: the theme's main colour when nothing lies over the title, mid grey while a popup or
 * question dims it. The last test takes away sound, fonts and a writable data folder and expects
 * notices instead of a failed start.
 */
using Xunit.Abstractions;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The real app in a real window: start-up to the title, its colours, and a message box answered with the pointer. The
/// tests about the title start with a settings file that says the first run was done.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TitleSmokeTests(DisplayServer server, ITestOutputHelper output)
{
    // Positions in the 1280x720 window the app opens with (the 1920x1080 canvas at two thirds), with the menu of this
    // build: Play, Demo, Settings, then Language and Theme, then Quit.
    private const int WordmarkLeft = TitleMenu.WordmarkLeft, WordmarkTop = TitleMenu.WordmarkTop, WordmarkRight = TitleMenu.WordmarkRight, WordmarkBottom = TitleMenu.WordmarkBottom;
    private const int QuitX = TitleMenu.QuitX, QuitY = TitleMenu.QuitY;
    private const int NoX = 727, NoY = 416;
    private const int YesX = 552, YesY = 416;
    private const int EmptyX = 60, EmptyY = 60;
    private const int ThemeX = TitleMenu.ThemeX, ThemeY = TitleMenu.ChoicesY;

    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) Blue = (0, 57, 127);



    /// <summary>
    /// The box is 405 by 70, or 28350 pixels, so a share of 0.3 means about 8505 in the colour. The
    /// wide tolerance of 40 also takes in some of the blended pixels at the letters' edges.
    /// </summary>
    private static double WordmarkShare(Screenshot shot, (byte, byte, byte) colour) =>
        shot.Share(WordmarkLeft, WordmarkTop, WordmarkRight, WordmarkBottom, colour, 40);

    [SkippableFact]
    public void The_title_is_drawn_in_the_colours_of_the_theme_in_the_settings_file()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: a =>
            File.WriteAllText(Path.Combine(a.DataFolder, "config"), "{\"visited\":true,\"langIndex\":0,\"themeType\":1,\"framerateSet\":0}"));

        double seconds = app.WaitForTitle();
        output.WriteLine($"start to title: {seconds:0.000} s");

        // Both conditions are needed: the background alone could be there before the wordmark is
        // drawn.
        var shot = app.WaitForScreen(s => s.IsNear(EmptyX, EmptyY, Blue) && WordmarkShare(s, White) > 0.3, "the title on the blue theme's background");
        Assert.Equal(1280, shot.Width);
        Assert.Equal(720, shot.Height);
        Assert.True(shot.Share(0, 0, shot.Width, shot.Height, Blue) > 0.6, "most of the window is the main colour");
        // The upper bound matters too: a box filled with white would pass the wait above, but
        // letters leave some background between them.
        Assert.InRange(WordmarkShare(shot, White), 0.3, 0.9);
        Assert.True(shot.Share(0, 0, shot.Width, shot.Height, White, 40) < 0.2, "white is used for the title's drawing only");
        // The prepared file must come through the start unchanged, while vexconfig and the Modes
        // folder were not prepared and must have been made by the app.
        Assert.Equal("{\"visited\":true,\"langIndex\":0,\"themeType\":1,\"framerateSet\":0}", File.ReadAllText(Path.Combine(app.DataFolder, "config")));
        Assert.True(File.Exists(Path.Combine(app.DataFolder, "vexconfig")));
        Assert.True(Directory.Exists(Path.Combine(app.Root, "Modes")));
        // Machines without a CJK font get that one warning; nothing else may go wrong.
        Assert.Equal([], app.Log.Split('\n').Where(l => l.Contains("[warn]") && !l.Contains("No Japanese, Chinese or Korean font")));
    }

    [SkippableFact]
    public void The_quit_question_opens_from_the_title_closes_on_no_or_escape_and_quits_on_yes()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: AppProcess.SkipFirstRun);
        app.WaitForTitle();
        app.WaitForScreen(s => WordmarkShare(s, (0, 0, 0)) > 0.3, "the title");

        // The corner is white (255) on the bare title; 91 to 139 means that the question's dimming
        // lies over it.
        var asking = app.ClickUntil(QuitX, QuitY, s => s.At(EmptyX, EmptyY).R is > 90 and < 140, "the screen dimmed behind the question");
        Assert.True(asking.IsNear(640, 250, White), "the box's card is the theme's main colour");

        app.ClickUntil(NoX, NoY, s => s.IsNear(EmptyX, EmptyY, White), "the title again after No");
        Assert.False(app.HasExited);

        // Escape both opens and closes the question. The wait between the two presses makes sure
        // that the second one meets an open question.
        app.Press("Escape");
        app.WaitForScreen(s => s.At(EmptyX, EmptyY).R < 140, "the question on Escape");
        app.Press("Escape");
        app.WaitForScreen(s => s.IsNear(EmptyX, EmptyY, White), "the title again after Escape");

        app.ClickUntil(QuitX, QuitY, s => s.At(EmptyX, EmptyY).R < 140, "the question again");
        // After Yes the window goes away, so there is no screen to wait for and the process's exit
        // is the sign. If it still runs after 4 seconds, the click is taken as lost and made once
        // more.
        app.Click(YesX, YesY);
        if (!app.WaitForExit(TimeSpan.FromSeconds(4)))
            app.Click(YesX, YesY);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(10)), "the app quits on Yes. Log:\n" + app.Log);
        Assert.Equal(0, app.ExitCode);
    }

    [SkippableFact]
    public void Choosing_a_theme_recolours_the_open_screen_and_is_saved()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: AppProcess.SkipFirstRun);
        app.WaitForTitle();
        // The wordmark is black on this theme and white after the change to pink, so the same box
        // shows both states.
        app.WaitForScreen(s => WordmarkShare(s, (0, 0, 0)) > 0.3, "the title");

        app.ClickUntil(ThemeX, ThemeY, ThemePopup.Open, "the theme popup");
        var shot = ThemePopup.ChoosePink(app, s => s.IsNear(EmptyX, EmptyY, ThemePopup.Pink), "the title in pink");
        Assert.InRange(WordmarkShare(shot, White), 0.3, 0.9);
        // The file may be written later than the screen is recoloured, hence the polling.
        Assert.True(Poll.Until(() => File.ReadAllText(Path.Combine(app.DataFolder, "config")).Contains("\"themeType\":2"), TimeSpan.FromSeconds(5)));
    }

    [SkippableFact]
    public void Without_sound_device_cjk_font_or_writable_data_folder_the_title_still_opens_and_says_so()
    {
        var display = server.Require();
        // The random name keeps test runs that share the temporary folder from using or deleting
        // each other's file.
        var fontsConfig = Path.Combine(Path.GetTempPath(), "nimbrel-no-fonts-" + Guid.NewGuid().ToString("N") + ".conf");
        // A configuration that names no font folders leaves fontconfig with no fonts to find.
        File.WriteAllText(fontsConfig, "<?xml version=\"1.0\"?><fontconfig></fontconfig>");
        try
        {
            // The data folder lies below a path that is a file, so nothing can be written there.
            using var app = new AppProcess(display,
                prepare: a =>
                {
                    var share = Path.GetDirectoryName(a.DataFolder)!;
                    // The folder has to go first, as a file cannot be created under the name of an
                    // existing folder.
                    Directory.Delete(share, recursive: true);
                    File.WriteAllText(share, "");
                },
                environment: new Dictionary<string, string>
                {
                    ["ALSOFT_DRIVERS"] = "nothing-that-exists",
                    ["FONTCONFIG_FILE"] = fontsConfig,
                });
            // Nothing can record that the first run was done, so it comes first.
            FirstRun.Decline(app);
            app.WaitForTitle();

            // Each of the three things taken away must be named in the log, though the title has
            // opened.
            Assert.Contains("No sound device could be opened", app.Log);
            Assert.Contains("No Japanese, Chinese or Korean font was found", app.Log);
            Assert.Contains("The settings cannot be saved", app.Log);
            // The region is 800 by 90, or 72000 pixels, so the notices must darken more than 720
            // of them. The tolerance of 90 lets thin, blended letters count.
            app.WaitForScreen(s => s.IsNear(EmptyX, EmptyY, White) && WordmarkShare(s, (0, 0, 0)) > 0.3 && s.Share(100, 600, 900, 690, (0, 0, 0), 90) > 0.01,
                "the title with the notices at the bottom left");
        }
        finally
        {
            // The app is disposed at the end of the try block, so the file stays in place for as
            // long as the app needs it.
            File.Delete(fontsConfig);
        }
    }
}
