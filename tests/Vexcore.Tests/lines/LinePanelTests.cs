/*
 * Checks where a line panel places its line objects, how a hit effect plays, and how the panel
 * fades between its normal lines and the special line. Each test drives the game through a
 * PlayFixture, triggers hits or switches on it, and advances time with Step. Effect and opacity
 * are turned into short strings after each frame, so a whole animation is compared as one list. In
 * both animations the first frame after a trigger shows the starting state, because the clock
 * moves on only after drawing.
 */
using System.Globalization;
using System.Numerics;
using Vexcore.Model;

namespace Vexcore.Tests.Lines;

public class LinePanelTests
{
    // Frames of 1/16 s keep the effect's clock exact in 32-bit floats.
    private const float Frame = 0.0625f;

    [Theory]
    [InlineData(5, "0 100 300 700 1500", 300f)] // line 3 of 5
    [InlineData(4, "0 100 300 700", 200f)]      // line 2.5 of 4: halfway between lines 2 and 3
    public void PanelPutsALineObjectOnEveryHitPointAndTheSpecialOneInTheMiddle(int count, string xs, float middleX)
    {
        var play = new PlayFixture(lineCounts: [count]);
        var hitX = xs.Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        // The hit points are replaced before Ready, and the panel is read only after it. Their
        // uneven spacing matters: for five lines the middle line is at 300, while the mean would
        // be 520 and the midpoint of the ends 750, so neither can pass for it.
        play.Game.Mode.lineSet[0].endPosX = hitX;
        play.Game.Mode.lineSet[0].endPosY = hitX.Select(x => x / 10).ToArray();
        play.Ready();

        var panel = play.Game.linePanels[0];
        Assert.Equal(hitX.Select(x => new Vector2((float)x, (float)x / 10)), panel.lineObjs.Select(o => o.position));
        Assert.Equal(hitX.Select(x => new Vector2((float)x, (float)x / 10)), panel.lineObjs.Select(o => o.originPos));
        // The parent holds the same objects in line order, and the special object sits apart in
        // its own parent.
        Assert.Equal(panel.lineObjs, panel.lineParent);
        Assert.All(panel.lineObjs.Append(panel.specialLineObj), o =>
        {
            Assert.True(o.visible);
            Assert.Equal(Vector2.One, o.scale);
            Assert.False(o.hitEffect.visible);
        });
        Assert.Equal(new Vector2(middleX, middleX / 10), panel.middlePos);
        Assert.Equal(panel.middlePos, panel.specialLineObj.position);
        Assert.Same(panel.specialLineObj, Assert.Single(panel.specialParent));
        Assert.Equal((1f, 0f), (panel.linePanel.alpha, panel.specialPanel.alpha));
    }

    [Fact]
    public void HitEffectGrowsThenFadesAndEndsAfterAQuarterSecond()
    {
        var play = new PlayFixture().Ready();
        var effect = play.Game.linePanels[0].lineObjs[1];

        play.Game.PlayHitEffect(2);
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            play.Step(Frame);
            seen.Add(Describe(effect));
        }

        // The frames show the effect at 0, 1/16, 2/16, 3/16 and 4/16 s. Scale doubles during the
        // first eighth of a second, opacity falls to 0 during the second eighth, and at a quarter
        // second the effect hides. The sixth frame shows that it stays hidden with its last
        // values.
        Assert.Equal(new[]
        {
            "shown 1 1", "shown 1.5 1", "shown 2 1", "shown 2 0.5", "hidden 2 0", "hidden 2 0",
        }, seen);
        Assert.False(effect.isHitPlaying);
    }

    [Fact]
    public void ASecondHitRestartsTheEffectFromFullSizeAndOpacity()
    {
        var play = new PlayFixture().Ready();
        var effect = play.Game.linePanels[0].lineObjs[0];
        play.Game.PlayHitEffect(1);
        play.Step(Frame, 3);
        Assert.Equal("shown 2 1", Describe(effect));

        // The effect is at full size but still running when the second hit comes. Its clock must
        // return to 0: the next frame shows scale 1, and the clock then reads exactly one frame.
        play.Game.PlayHitEffect(1);
        play.Step(Frame);

        Assert.Equal("shown 1 1", Describe(effect));
        Assert.Equal(Frame, effect.hitEffectTimeCount);
    }

    [Fact]
    public void HitsGoToTheSpecialObjectFromTheSwitchOnAndBackToTheLinesFromTheSwitchBack()
    {
        var play = new PlayFixture().Ready();
        var game = play.Game;
        var panel = game.linePanels[0];

        game.TriggerSpecialEnter();
        var fades = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            play.Step(Frame);
            fades.Add(Opacities(panel));
            // This hit comes when the panel is at 0.75/0.25, with the normal lines still the more
            // visible. It must go to the special object all the same, since the switch decides the
            // target, not the opacity.
            if (i == 1)
                game.PlayHitEffect(4);
        }
        Assert.Equal(new[] { "1/0", "0.75/0.25", "0.5/0.5", "0.25/0.75", "0/1" }, fades);
        Assert.True(panel.specialLineObj.isHitPlaying);
        Assert.DoesNotContain(panel.lineObjs, o => o.isHitPlaying);

        game.TriggerSpecialLeave();
        play.Step(Frame);
        game.PlayHitEffect(4);
        Assert.Equal("0/1", Opacities(panel));
        Assert.True(panel.lineObjs[3].isHitPlaying);
        fades.Clear();
        for (int i = 0; i < 4; i++)
        {
            play.Step(Frame);
            fades.Add(Opacities(panel));
        }
        Assert.Equal(new[] { "0.25/0.75", "0.5/0.5", "0.75/0.25", "1/0" }, fades);
    }

    [Fact]
    public void ALaterSwitchReplacesOneStillFadingSoThePanelEndsInTheStateItsHitsGoTo()
    {
        var play = new PlayFixture().Ready();
        var game = play.Game;
        var panel = game.linePanels[0];

        game.TriggerSpecialEnter();
        // Two frames leave the enter fade unfinished when the leave is triggered at another
        // TimeSpeed. The eight frames that follow give the enter fade time to reach 0/1 if it were
        // still running, so ending at 1/0 shows that it was replaced.
        play.Step(Frame, 2);
        game.TimeSpeed = 4f;
        game.TriggerSpecialLeave();
        play.Step(Frame, 8);

        Assert.False(panel.specialTriggered);
        Assert.Equal("1/0", Opacities(panel));
    }

    [Fact]
    public void EveryLineObjectRegistersItsSpecialAnimationsAndTheBaseOnesOnlyLog()
    {
        var play = new PlayFixture(lineCounts: [5, 4]).Ready();
        var log = play.Log;
        var game = play.Game;
        // Each panel registers one callback per line and one for its special object: 5 + 1 and 4 +
        // 1 make 11.
        Assert.Equal(5 + 1 + 4 + 1, game.specialEnterAnim.Count);
        Assert.Equal(5 + 1 + 4 + 1, game.specialLeaveAnim.Count);
        // Drops what start-up logged, so the exact comparison below sees only the messages of the
        // two callbacks invoked by hand.
        log.Clear();

        game.specialEnterAnim[0]();
        game.specialLeaveAnim[^1]();
        play.Step(Frame, 2);

        Assert.Equal(new[]
        {
            (LogLevel.Information, "Vexcore: Special enter Animation per line object is not implemented in this basis."),
            (LogLevel.Information, "Vexcore: Special leave Animation per line object is not implemented in this basis."),
        }, log.Lines);
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point, so that "1.5" matches on machines with another
    /// culture.
    /// </summary>
    private static string Describe(Vexcore.Lines.LineObject lineObject)
    {
        var effect = lineObject.hitEffect;
        return FormattableString.Invariant($"{(effect.visible ? "shown" : "hidden")} {effect.scale} {effect.alpha}");
    }

    private static string Opacities(Vexcore.Lines.LinePanel panel) =>
        FormattableString.Invariant($"{panel.linePanel.alpha}/{panel.specialPanel.alpha}");
}
