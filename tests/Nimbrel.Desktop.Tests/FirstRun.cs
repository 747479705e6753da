namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The first run as a person meets it in the 1280x720 window, in English: the language choice, the welcome, the
/// starter song offer, and what each answer leads to. Screens are told apart by a few pixels of their cards and buttons.
/// </summary>
public static class FirstRun
{
    private const int EmptyX = 60, EmptyY = 60;
    private const int EnglishX = 640, EnglishY = 322;
    private const int WelcomeOkX = 639, WelcomeOkY = 429;
    private const int YesX = 552, NoX = 727, AnswerY = 429;
    private const int DoneOkX = 640, DoneOkY = 416;

    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) Black = (0, 0, 0);

    private static bool Dimmed(Screenshot s) => s.At(EmptyX, EmptyY).R is > 90 and < 140;

    /// <summary>The language card is narrow: beside it the screen is dimmed where the wider boxes are white.</summary>
    public static bool LanguageChoice(Screenshot s) => Dimmed(s) && s.At(300, 300).R < 140 && s.IsNear(640, 250, White);

    public static bool Welcome(Screenshot s) => Dimmed(s) && s.IsNear(WelcomeOkX, WelcomeOkY, Black, 30) && s.IsNear(500, AnswerY, White);

    public static bool StarterQuestion(Screenshot s) => Dimmed(s) && s.IsNear(500, AnswerY, Black, 30) && !s.IsNear(NoX, AnswerY, Black, 60);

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
        app.ClickUntil(WelcomeOkX, WelcomeOkY, StarterQuestion, "the starter song question");
    }

    public static void AcceptAndFinish(AppProcess app)
    {
        app.ClickUntil(YesX, AnswerY, s => Installing(s) || Done(s), "the notice while the songs are made");
        app.WaitForScreen(Done, "the songs ready", TimeSpan.FromSeconds(60));
        app.ClickUntil(DoneOkX, DoneOkY, Title, "the title after the songs are ready");
    }
}
