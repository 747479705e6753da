using Xunit.Abstractions;

namespace Nimbrel.Desktop.Tests;

/// <summary>The demo from the title screen: it plays itself to the end and the result screen shows the full combo.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DemoSmokeTests(DisplayServer server, ITestOutputHelper output)
{
    // Positions in the 1280x720 window: the title's first menu button, and the play area's landmarks.
    private const int DemoX = 280, DemoY = 398;
    private const int BackdropX = 400, BackdropY = 250;
    private const int HitRowTop = 560, HitRowBottom = 665;

    private static readonly (byte, byte, byte) Backdrop = (14, 18, 36);
    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) HitRing = (200, 202, 213);

    private static bool IsPlayScreen(Screenshot s) => s.IsNear(BackdropX, BackdropY, Backdrop, 12);

    // Notes are discs in bright colours that are neither the backdrop, white nor grey; the lanes are a dull blue.
    private static int NotePixels(Screenshot s, int top, int bottom)
    {
        int count = 0;
        for (int y = top; y < bottom; y += 2)
        {
            for (int x = 150; x < 1130; x += 2)
            {
                var (r, g, b) = s.At(x, y);
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max > 180 && max - min > 90)
                    count++;
            }
        }
        return count;
    }

    [SkippableFact]
    public void The_demo_plays_itself_from_the_title_to_a_full_combo_on_the_result_screen()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: AppProcess.SkipFirstRun);
        app.WaitForTitle();
        app.WaitForScreen(s => s.IsNear(60, 60, White), "the title");

        var counting = app.ClickUntil(DemoX, DemoY, IsPlayScreen, "the demo's play screen");
        // The hit row: five light rings along the bottom.
        Assert.True(counting.Share(150, HitRowTop, 1130, HitRowBottom, HitRing, 40) > 0.02, "the hit markers are drawn");

        var playing = app.WaitForScreen(s => IsPlayScreen(s) && NotePixels(s, 90, 560) > 60, "notes on their way down");
        output.WriteLine($"note pixels mid-play: {NotePixels(playing, 90, 560)}");
        // Auto-play's label at the top centre, the score in white at the top right.
        Assert.True(playing.Share(580, 45, 700, 62, HitRing, 40) > 0.05, "the auto-play label is drawn");
        Assert.True(playing.Share(1130, 60, 1250, 92, White, 60) > 0.05, "the score is drawn");

        var results = Watch(app, s => s.IsNear(60, 60, White) && s.Share(100, 240, 640, 330, (0, 0, 0), 60) > 0.05, TimeSpan.FromSeconds(60), "the result screen");
        // Both gauges end full: every note was hit with the best judgement.
        var final = app.WaitForScreen(s => s.Share(107, 404, 613, 416, (0, 0, 0), 60) > 0.9 && s.Share(107, 493, 613, 505, (0, 0, 0), 60) > 0.9, "both gauges filled");
        Assert.True(final.Share(820, 210, 1180, 560, (0, 0, 0), 60) > 0.01, "the judgement counts are listed");
        Assert.NotNull(results);
        // A stall of this shared, software-rendered display is caught up by skipping steps; it is logged, not an error.
        Assert.Equal([], app.Log.Split('\n').Where(l => l.Contains("[warn]") && !l.Contains("No Japanese, Chinese or Korean font")
            && !l.Contains("behind the clock; those steps are skipped.")));
    }

    private static Screenshot Watch(AppProcess app, Func<Screenshot, bool> check, TimeSpan limit, string what)
    {
        Screenshot? last = null;
        bool seen = Poll.Until(() => check(last = app.Shoot()), limit);
        Assert.True(seen, "The window never showed " + what + ". Log:\n" + app.Log);
        return last!;
    }
}
