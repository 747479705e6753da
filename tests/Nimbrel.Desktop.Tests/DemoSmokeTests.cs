using Xunit.Abstractions;

namespace Nimbrel.Desktop.Tests;

/// <summary>The demo from the title screen: it plays itself to the end and the result screen shows the full combo.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DemoSmokeTests(DisplayServer server, ITestOutputHelper output)
{
    private const int DemoX = TitleMenu.X, DemoY = TitleMenu.DemoY;

    private static readonly (byte, byte, byte) White = (255, 255, 255);

    [SkippableFact]
    public void The_demo_plays_itself_from_the_title_to_a_full_combo_on_the_result_screen()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: AppProcess.SkipFirstRun);
        app.WaitForTitle();
        app.WaitForScreen(s => s.IsNear(60, 60, White), "the title");

        var counting = app.ClickUntil(DemoX, DemoY, PlayScreens.AutoPlaying, "the demo's play screen");
        // The hit row: five light rings along the bottom.
        Assert.True(counting.Share(150, PlayScreens.HitRowTop, 1130, PlayScreens.HitRowBottom, PlayScreens.HitRing, 40) > 0.02, "the hit markers are drawn");

        var playing = app.WaitForScreen(PlayScreens.NotesFalling, "notes on their way down");
        output.WriteLine($"note pixels mid-play: {PlayScreens.NotePixels(playing, 90, 560)}");
        // Auto-play's label at the top centre, the score in white at the top right.
        Assert.True(playing.Share(580, 45, 700, 62, PlayScreens.HitRing, 40) > 0.05, "the auto-play label is drawn");
        Assert.True(playing.Share(1130, 60, 1250, 92, White, 60) > 0.05, "the score is drawn");

        app.WaitForScreen(PlayScreens.Result, "the result screen", TimeSpan.FromSeconds(60));
        var final = app.WaitForScreen(PlayScreens.FullCombo, "both gauges filled");
        Assert.True(PlayScreens.JudgementsListed(final), "the judgement counts are listed");
        Assert.Equal([], app.Log.Split('\n').Where(l => l.Contains("[warn]") && !PlayScreens.Harmless(l)));
    }
}
