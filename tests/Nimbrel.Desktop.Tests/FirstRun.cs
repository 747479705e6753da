namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The first run as a person meets it in the 1280x720 window, in English: the language choice, the welcome, the
/// starter song offer, and what each answer leads to. Screens are told apart by a few pixels of their cards and buttons.
/// </summary>
public static class FirstRun
{
    private const int EmptyX = 60, EmptyY = 60;
    private const int EnglishX = 640, EnglishY = 322;
    // The welcome ends with the storage folder's path, so its OK button sits lower the longer the path wraps.
    private const int WelcomeOkX = 639;
    private const int YesX = 552, NoX = 727, AnswerY = 429;
    private const int DoneOkX = 640, DoneOkY = 416;

    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) Black = (0, 0, 0);

    private static bool Dimmed(Screenshot s) => s.At(EmptyX, EmptyY).R is > 90 and < 140;

    /// <summary>The language card is narrow: beside it the screen is dimmed where the wider boxes are white.</summary>
    public static bool LanguageChoice(Screenshot s) => Dimmed(s) && s.At(300, 300).R < 140 && s.IsNear(640, 250, White);

    public static bool Welcome(Screenshot s) => Dimmed(s) && WelcomeOkY(s) is not null;

    /// <summary>The top of the welcome's single OK button: black across its middle with the white card beside it.</summary>
    private static int? WelcomeOkY(Screenshot s)
    {
        for (int y = 400; y < 600; y += 2)
        {
            // Black across the button's width, so a letter of the storage path above it is not taken for it.
            if (s.IsNear(WelcomeOkX, y, Black, 30) && s.IsNear(WelcomeOkX - 60, y, Black, 30) && s.IsNear(WelcomeOkX + 60, y, Black, 30)
                && s.IsNear(500, y, White) && s.IsNear(780, y, White))
                return y;
        }
        return null;
    }

    // The No button is light: looked at beside its label.
    public static bool StarterQuestion(Screenshot s) => Dimmed(s) && s.IsNear(500, AnswerY, Black, 30) && !s.IsNear(NoX + 60, AnswerY, Black, 60);

    /// <summary>The notice while the songs are made: a low card without any button.</summary>
    public static bool Installing(Screenshot s) => Dimmed(s) && s.IsNear(500, AnswerY, White) && s.IsNear(DoneOkX, AnswerY, White) && s.At(640, 500).R < 140;

    public static bool Done(Screenshot s) => Dimmed(s) && s.IsNear(DoneOkX, DoneOkY, Black, 30) && s.IsNear(500, DoneOkY, White);

    public static bool Title(Screenshot s) => s.IsNear(EmptyX, EmptyY, White);

    /// <summary>Language English, the welcome read, and the starter songs declined; ends on the title.</summary>
    public static void Decline(AppProcess app)
    {
        ToStarterQuestion(app);
        app.ClickUntil(NoX, AnswerY, Title, "the title after declining the starter songs");
    }

    public static void ToStarterQuestion(AppProcess app)
    {
        app.WaitForWindow();
        app.WaitForScreen(LanguageChoice, "the language choice");
        app.ClickUntil(EnglishX, EnglishY, Welcome, "the welcome after choosing English");
        // Where the button is once the box has finished growing in.
        Thread.Sleep(300);
        var welcome = app.WaitForScreen(Welcome, "the welcome at rest");
        app.ClickUntil(WelcomeOkX, WelcomeOkY(welcome)!.Value + 20, StarterQuestion, "the starter song question");
    }

    public static void AcceptAndFinish(AppProcess app)
    {
        app.ClickUntil(YesX, AnswerY, s => Installing(s) || Done(s), "the notice while the songs are made");
        app.WaitForScreen(Done, "the songs ready", TimeSpan.FromSeconds(60));
        app.ClickUntil(DoneOkX, DoneOkY, Title, "the title after the songs are ready");
    }
}
