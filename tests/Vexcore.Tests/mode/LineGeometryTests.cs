/*
 * Checks how line and line-set numbers, whole, fractional or out of range, turn into positions and
 * tilts. Most tests query one mode loaded from a fixture with two line sets, and one builds its
 * own line data. Two rules run through the cases: lines outside the set extrapolate with the same
 * spacing, whereas set numbers outside the range and progress outside 0 to 1 are held at the
 * nearest end.
 */
using System.Numerics;
using Vexcore.Mode;

namespace Vexcore.Tests.Mode;

public class LineGeometryTests
{
    // Set 0: hit points x = −400 … 400 at y 0, one start point (0, 300), start tilt 10, end tilts −20 … 20.
    // Set 1: hit points x = −800 … 800 at y −200, start points x = −100 … 100 at y 500, tilts 30 and 40.
    private readonly VexcoreMode mode = ModeFixtures.Load("expression-path-two-sets.json");

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(1f, -400f)]
    [InlineData(5f, 400f)]
    [InlineData(2.5f, -100f)]
    [InlineData(4.25f, 250f)]
    [InlineData(0f, -600f)]
    [InlineData(-1f, -800f)]
    [InlineData(6f, 600f)]
    [InlineData(7f, 800f)]
    [InlineData(3.0000002f, 0f)]
    public void HitPointsOfWholeFractionalAndOutsideLines(float line, float x) =>
        Assert.Equal(new Vector2(x, 0), mode.GetEndPos(0, line));

    [Theory]
    [InlineData(1f)]
    [InlineData(3.5f)]
    [InlineData(-4f)]
    [InlineData(12f)]
    public void ASingleStartPointServesEveryLine(float line) =>
        Assert.Equal(new Vector2(0, 300), mode.GetStartPos(0, line));

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(1.5f, -75f)]
    [InlineData(0f, -150f)]
    [InlineData(6f, 150f)]
    public void StartPointsSpreadLikeHitPoints(float line, float x) =>
        Assert.Equal(new Vector2(x, 500), mode.GetStartPos(1, line));

    [Theory]
    [InlineData(0f, 2f, -200f, 0f)]
    [InlineData(0.5f, 2f, -300f, -100f)]
    [InlineData(0.25f, 5f, 500f, -50f)]
    [InlineData(-0.5f, 2f, -200f, 0f)]
    [InlineData(1.5f, 2f, -400f, -200f)]
    [InlineData(1f, 2f, -400f, -200f)]
    [InlineData(0.9999999f, 2f, -400f, -200f)]
    [InlineData(7.5f, 2f, -400f, -200f)]
    [InlineData(-3f, 2f, -200f, 0f)]
    public void FractionalLineSetsBlendNeighboursAndFallBackOutside(float set, float line, float x, float y) =>
        Assert.Equal(new Vector2(x, y), mode.GetEndPos(set, line));

    [Fact]
    public void FractionalLineSetBlendsStartPointsToo() =>
        Assert.Equal(new Vector2(-25, 400), mode.GetStartPos(0.5f, 2));

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(1f, -20f)]
    [InlineData(4.5f, 15f)]
    [InlineData(0f, -30f)]
    [InlineData(7f, 40f)]
    public void EndTiltsFollowTheLinesRule(float line, float tilt) =>
        Assert.Equal(tilt, mode.GetEndTiltDegree(0, line), 4);

    [Theory]
    [InlineData(0, 2f, 10f)]
    [InlineData(0, -5f, 10f)]
    [InlineData(1, 4f, 30f)]
    public void ASingleTiltServesEveryLine(int set, float line, float tilt) =>
        Assert.Equal(tilt, mode.GetStartTiltDegree(set, line));

    [Theory]
    [InlineData(0.5f, 5f, 30f)]
    [InlineData(0f, 5f, 20f)]
    [InlineData(1f, 5f, 40f)]
    [InlineData(-0.5f, 1f, -20f)]
    [InlineData(1.5f, 1f, 40f)]
    [InlineData(0.25f, 1f, -5f)]
    public void FractionalSetTilts(float set, float line, float tilt) =>
        Assert.Equal(tilt, mode.GetEndTiltDegree(set, line), 4);

    [Theory]
    [InlineData(0f, 2f, 10f)]
    [InlineData(0.5f, 2f, 0f)]
    [InlineData(1f, 2f, -10f)]
    [InlineData(3f, 2f, -10f)]
    [InlineData(-1f, 2f, 10f)]
    [InlineData(0.5f, 5f, 15f)]
    public void CurrentTiltTurnsWithClampedProgress(float progress, float endLine, float tilt) =>
        Assert.Equal(tilt, mode.GetCurrentTiltDegree(0, progress, 3, endLine), 4);

    [Fact]
    public void ShortStartTiltArraysExtrapolateOverTheirOwnLength()
    {
        var set = new VXModeLineData
        {
            count = 5,
            startPosX = [0, 0, 0],
            startPosY = [0, 0, 0],
            startPosTilt = [0, 10, 20],
            endPosX = [0, 0, 0, 0, 0],
            endPosY = [0, 0, 0, 0, 0],
            endPosTilt = [0],
        };
        Assert.Equal((20f, 40f), (set.GetStartTiltDegree(3), set.GetStartTiltDegree(5)));
    }

    [Fact]
    public void QueriesNeverThrowWhateverTheNumbers()
    {
        float[] odd = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, -1e9f, 1e9f, -0f, 0.5f];
        // There is nothing to assert: an exception from any of the 81 pairs fails the test. The
        // clamp brings large values into the int range before the cast.
        foreach (var a in odd)
        {
            foreach (var b in odd)
            {
                mode.GetEndPos(a, b);
                mode.GetStartTiltDegree(a, b);
                mode.GetCurrentPos(a, b, a, b);
                mode.GetCurrentTiltDegree(a, b, b, a);
                mode.GetEndPos((int)Math.Clamp(a, int.MinValue, int.MaxValue), b);
            }
        }
    }
}
