/*
 * Exercises the game's line panels and touch mapping through PlayFixture. Ready brings a play
 * through start-up where panels are needed, Step advances it by a chosen frame time, and the tests
 * read panel state directly. Line numbers passed to the game count from 1 while lineObjs is
 * indexed from 0, a difference that runs through the expected values.
 */
using System.Numerics;
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Tests.Game;

public class GameBasisTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(99, 4)]
    [InlineData(-7, 0)]
    public void HitEffectLineIsClampedToTheCurrentLineSet(int line, int expectedObject)
    {
        var play = new PlayFixture(lineCounts: [5, 3]).Ready();

        play.Game.PlayHitEffect(line);

        var playing = play.Game.linePanels[0].lineObjs.Select(o => o.isHitPlaying).ToArray();
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == expectedObject), playing);
        Assert.DoesNotContain(play.Game.linePanels[1].lineObjs, o => o.isHitPlaying);
    }

    [Theory]
    [InlineData(1f, "1,0 0.6,0.4 0.2,0.8 0,1")]
    [InlineData(2f, "1,0 0.2,0.8 0,1")]
    public void LineChangeCrossFadesThePanels(float timeSpeed, string fades)
    {
        var play = new PlayFixture(lineCounts: [5, 4]).Ready();
        var game = play.Game;
        // The fade lasts 0.25 s divided by the time speed. At speed 1 a 0.1 s step moves alpha by
        // 0.4; at speed 2 it moves by 0.8, so the second step already reaches the end.
        game.TimeSpeed = timeSpeed;
        play.Step(0.1f);
        game.noteInput.AddLine(1f);

        game.ChangeLine(1);
        // The current set changes at once, while the panels still show the old one.
        Assert.Equal(1, game.curLineSet);
        var seen = new List<string>();
        var expected = fades.Split(' ');
        for (int frame = 0; frame < expected.Length; frame++)
        {
            // The first expected pair is the state straight after ChangeLine, before any time has
            // passed.
            if (frame > 0)
                play.Step(0.1f);
            seen.Add(FormattableString.Invariant($"{Math.Round(game.linePanels[0].fullBody.alpha, 4)},{Math.Round(game.linePanels[1].fullBody.alpha, 4)}"));
            // The touch areas follow the new layout only once the change has finished.
            Assert.Equal(frame == expected.Length - 1 ? -300f : -400f, game.noteInput.lineEnd[1f].X);
        }
        Assert.Equal(expected, seen);

        game.PlayHitEffect(4);
        Assert.True(game.linePanels[1].lineObjs[3].isHitPlaying);
    }

    [Fact]
    public void SpecialLayoutSwitchesTheCurrentPanelAndTakesItsHitEffects()
    {
        var play = new PlayFixture(lineCounts: [5]).Ready();
        var panel = play.Game.linePanels[0];
        play.Game.TimeSpeed = 2f;

        play.Game.TriggerSpecialEnter();
        play.Game.PlayHitEffect(2);
        Assert.True(panel.specialTriggered);
        // Same 0.25 s base as the panel fade, halved by time speed 2.
        Assert.Equal(0.125f, panel.switchDuration);
        Assert.True(panel.specialLineObj.isHitPlaying);
        Assert.DoesNotContain(panel.lineObjs, o => o.isHitPlaying);

        play.Game.TriggerSpecialLeave();
        Assert.False(panel.specialTriggered);
    }

    [Theory]
    [InlineData(false, 2400, 1080, 2400, 1080, 1200, 540)] // wider than 16:9: fitted to the height
    [InlineData(false, 1920, 1080, 1920, 1080, 960, 540)]  // exactly 16:9 counts as height-fitted
    [InlineData(false, 1440, 1080, 1440, 1080, 960, 720)]  // 4:3: fitted to the width
    [InlineData(false, 1440, 1080, 720, 540, 0, 0)]
    [InlineData(true, 1200, 1600, 1200, 1600, 720, 960)]   // portrait, less tall than 16:9: height-fitted
    [InlineData(true, 1080, 1920, 1080, 1920, 540, 960)]   // portrait, exactly 16:9: width-fitted
    [InlineData(true, 1080, 2400, 0, 0, -540, -1200)]
    public void TouchPositionsMapOntoTheReferenceCanvas(bool vertical, float w, float h, float x, float y, float ex, float ey)
    {
        var play = new PlayFixture();
        var game = play.Game;
        game.isVertical = vertical;
        (game.referenceWidth, game.referenceHeight) = vertical ? (1080f, 1920f) : (1920f, 1080f);
        game.ScreenSize = new Vector2(w, h);

        // The origin moves to the screen centre, then one scale serves both axes. For 1440x1080
        // that scale is 1920 / 1440 = 4/3, so the corner (1440, 1080) gives 720 * 4/3 = 960 and
        // 540 * 4/3 = 720. For portrait 1200x1600 it is 1920 / 1600 = 1.2, giving 720 and 960.
        var pos = game.GetTouchPos(new Vector2(x, y));

        Assert.Equal(ex, pos.X, 3);
        Assert.Equal(ey, pos.Y, 3);
    }
}
