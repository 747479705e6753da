/*
 * Checks which style a mode's basis number selects and the ways a headless play can finish: the
 * chart ends, the frame limit is reached, or start-up fails. The play tests load notes through
 * StyleFixture, hand the style's game to a HeadlessPlay and examine what Run returns. Scroller
 * notes change the speed of the game's clock, and the frame limit has to allow for that.
 */
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Styles;

namespace Vexcore.Tests.Styles;

public class HeadlessPlayTests
{
    [Theory]
    [InlineData(0, typeof(StarlightBasis))]
    [InlineData(1, typeof(TheaterBasis))]
    [InlineData(1200, typeof(Vexcore.Styles.Example.StarlightBasis))]
    public void TheBasisNamesTheStyle(int basis, Type style)
    {
        var play = HeadlessPlay.For(PlayContext.Headless(new IngamePacket { gameMode = new() { basis = basis } }), 240);
        Assert.NotNull(play);
        Assert.IsType(style, play.Game);
        Assert.Equal(1f / 240f, play.FrameTime);
    }

    [Fact]
    public void ABasisWithoutAStyleGivesNoPlay() =>
        Assert.Null(HeadlessPlay.For(PlayContext.Headless(new IngamePacket { gameMode = new() { basis = 2 } })));

    [Fact]
    public void AClockStoppedByTheChartRunsIntoTheFrameLimit()
    {
        var style = new StyleFixture<StarlightBasis>(packet: p => p.autoPlay = true);
        style.Load(
            new NoteData(1, 0, 0.5f, 1f, 1f, 1f, NoteType.Tap, FlickType.NotFlick, Color32.White, []),
            // So slow a scroller is due at once: its appear time is so far back that its progress rounds to 1.
            new NoteData(2, 0, 1f, 1e-30f, 0f, 0f, NoteType.Scroller, FlickType.NotFlick, Color32.White, []));
        var play = new HeadlessPlay(style.Game, framesPerSecond: 10);
        // Frames counted before Run also count in the final number, so the limit is checked
        // relative to them.
        int loaded = play.Frames;

        var result = play.Run();

        Assert.False(result.Ended);
        // Ender at 2, clock from −1: three seconds at the slowest counted speed of 1/100, plus a minute, at 10 frames a second.
        Assert.Equal(loaded + 3600, result.Frames);
        // The clock gets through one frame of 0.1 s from −1 before the scroller all but stops it,
        // hence −0.9.
        Assert.Equal("the play did not end within " + (loaded + 3600) + " frames; the game's time stopped at -0.9", result.Failure);
    }

    [Fact]
    public void SlowScrollingWidensTheLimitSoThePlayStillEnds()
    {
        var style = new StyleFixture<StarlightBasis>(packet: p => p.autoPlay = true);
        // From 0.5 on the clock runs at a hundredth of real time: 1.5 s of chart take 150 s.
        style.Load(
            new NoteData(1, 0, 0.5f, 0.01f, 0f, 0f, NoteType.Scroller, FlickType.NotFlick, Color32.White, []),
            new NoteData(2, 0, 1f, 1f, 1f, 1f, NoteType.Tap, FlickType.NotFlick, Color32.White, []));
        // At normal speed three seconds plus a minute would allow only 63 s, too few for the 150 s
        // needed here.
        var result = new HeadlessPlay(style.Game).Run();
        Assert.True(result.Ended, result.Failure);
        Assert.Equal(new Dictionary<JudgeType, int> { [JudgeType.Fantastic] = 1 }, result.Result!.judgeList);
    }

    [Fact]
    public void AModeThatCannotBePreparedIsNamedWithItsReasonAndLoggedFirst()
    {
        var style = new StyleFixture<StarlightBasis>(packet: p =>
        {
            p.autoPlay = true;
            p.gameMode.name = "Broken Curve";
            p.gameMode.pathY = "(1 + t";
        });
        var log = style.Play.Log;
        // The broken formula must not throw from here or from Run. It shows in the result's
        // Failure, in the game's StartUpFailure and as a warning in the log.
        var play = new HeadlessPlay(style.Game);

        var result = play.Run();

        Assert.False(result.Ended);
        Assert.Equal("start-up finished without ReadyToPlay: The mode \"Broken Curve\" cannot be played: 'pathY': Bracket not closed! (at position 1)", result.Failure);
        var failure = Assert.IsType<Vexcore.Game.ModeStartException>(style.Game.StartUpFailure);
        Assert.Equal(("Broken Curve", "'pathY': Bracket not closed! (at position 1)"), (failure.ModeName, failure.Reason));
        Assert.Contains(log.Warnings, w => w.Contains("Routine \"Game start-up\" failed.") && w.Contains("Bracket not closed!"));
    }
}
