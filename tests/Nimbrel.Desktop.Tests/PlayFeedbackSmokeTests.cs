using Xunit.Abstractions;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// A starter song played by hand on the keyboard: the hit-error bar under the judgement line shows ticks after a few
/// hits, the quick-retry key held half a second starts the chart again with its count-down, and the finished play
/// is the chart's first record, so its result says "New best!".
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PlayFeedbackSmokeTests(DisplayServer server, ITestOutputHelper output)
{
    private const int SongRowX = 140, SongRowY = 393;
    private const int StartX = 985, StartY = 637;
    private static readonly (byte, byte, byte) Black = (0, 0, 0);

    // The bar in the 1280x720 window: coloured zones 400 px wide under the middle lane, ticks standing above and below them.
    private const int BarLeft = 445, BarRight = 835, ZoneY = 698, TickTop = 692;

    private static bool Colourful((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 50;

    private static bool Bright((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) > 150;

    private static double ZoneShare(Screenshot s)
    {
        int hits = 0, all = 0;
        for (int x = BarLeft; x < BarRight; x += 2, all++)
            hits += Colourful(s.At(x, ZoneY)) ? 1 : 0;
        return hits / (double)all;
    }

    /// <summary>Ticks: bright pixels of the bar's height above its zones, away from the white centre mark.</summary>
    private static int TickPixels(Screenshot s)
    {
        int count = 0;
        for (int x = BarLeft; x < BarRight; x++)
        {
            if (Math.Abs(x - 640) > 3 && Bright(s.At(x, TickTop)))
                count++;
        }
        return count;
    }

    // The play field is dark at both edges, with the light hit markers in their row.
    private static bool Playing(Screenshot s) => s.At(20, 300).R < 60 && s.At(1260, 300).R < 60 && s.Share(150, PlayScreens.HitRowTop, 1130, PlayScreens.HitRowBottom, PlayScreens.HitRing, 40) > 0.02;

    // The big count-down digit in the middle of the screen.
    private static bool CountingDown(Screenshot s) => Playing(s) && s.Share(590, 300, 690, 430, (244, 246, 255), 30) > 0.08;

    [SkippableFact]
    public void Keyboard_hits_draw_ticks_on_the_hit_error_bar_the_retry_key_restarts_and_the_result_is_a_new_best()
    {
        var display = server.Require();
        using var app = new AppProcess(display);
        FirstRun.ToStarterQuestion(app);
        FirstRun.AcceptAndFinish(app);
        app.WaitForTitle();

        app.ClickUntil(TitleMenu.X, TitleMenu.PlayY, s => s.IsNear(900, 200, (255, 255, 255)), "the song list");
        app.ClickUntil(SongRowX, SongRowY, s => s.IsNear(900, StartY, Black), "Tidal Clockwork chosen");
        var counting = app.ClickUntil(StartX, StartY, CountingDown, "the count-down of a play by hand");
        output.WriteLine($"zones during the count-down: {ZoneShare(counting):0.00}");
        Assert.True(ZoneShare(counting) > 0.6, "the bar's zones are drawn under the judgement line");
        Assert.Equal(0, TickPixels(counting));

        app.WaitForScreen(s => Playing(s) && !CountingDown(s), "the play after its count-down", TimeSpan.FromSeconds(10));
        Screenshot? ticked = null;
        for (int round = 0; round < 40 && ticked is null; round++)
        {
            foreach (var key in new[] { "d", "f", "space", "j", "k" })
                app.Hold(key, 40);
            var shot = app.Shoot();
            if (TickPixels(shot) > 2)
                ticked = shot;
        }
        Assert.NotNull(ticked);
        output.WriteLine($"tick pixels: {TickPixels(ticked!)}");

        app.Hold("grave", 800);
        app.WaitForScreen(CountingDown, "the count-down again after the held retry key", TimeSpan.FromSeconds(10));

        // The retried play is left to run out untouched: a white screen with the black Back button.
        app.WaitForScreen(s => s.IsNear(60, 60, (255, 255, 255)) && s.IsNear(1093, 640, Black, 30), "the result screen", TimeSpan.FromSeconds(120));
        var result = app.WaitForScreen(s => s.Share(107, 140, 195, 157, Black, 60) > 0.08, "\"New best!\" under the song's name");
        Assert.True(result.Share(1100, 60, 1175, 130, Black, 60) > 0.1, "the grade is drawn at the top right");
    }
}
