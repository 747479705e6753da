/*
 * Tests the positions and scales a VexcoreMode gives for a note's progress, from expressions and
 * from keyframe areas. An expression mode must have SetArguments called before it is asked;
 * ModeFixtures.Load does so, while modes built by hand call it themselves. Path coefficients place
 * a note between a start and an end point, given directly or taken from the lines of a set, and
 * scale coefficients are returned as they are. The later tests check
 * VXModeKeyframeArea.GetPosCoeff directly, comparing long curves with the plain Casteljau method
 * at hand here.
 */
using System.Numerics;
using Vexcore.Mode;

namespace Vexcore.Tests.Mode;

public class PathAndScaleTests
{
    private static readonly Vector2 Top = new(0, 300);
    private static readonly Vector2 Bottom = new(0, -300);

    /// <summary>
    /// Compares to three decimals, which leaves room for float rounding in the interpolation.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// The coefficient is the square of the progress, with negative progress treated as 0. At 0.5
    /// it is 0.25, so y = 300 - 0.25 * 600 = 150; at 1.2 it is 1.44, which carries the note past
    /// the end point to -564.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(0.5f, 150f)]
    [InlineData(1f, -300f)]
    [InlineData(1.2f, -564f)]
    [InlineData(-0.5f, 300f)]
    public void ExpressionPathBetweenGivenPoints(float progress, float y)
    {
        var mode = ModeFixtures.Load("expression-path-two-sets.json");
        AssertNear(new Vector2(0, y), mode.GetCurrentPos(progress, Top, Bottom));
    }

    /// <summary>
    /// The arguments are line set, progress, start line and end line. The set is a float: the
    /// second call asks for 0.5, between the two sets.
    /// </summary>
    [Fact]
    public void ExpressionPathBetweenLinesOfASet()
    {
        var mode = ModeFixtures.Load("expression-path-two-sets.json");
        AssertNear(new Vector2(200, 225), mode.GetCurrentPos(0, 0.5f, 3, 5));
        AssertNear(new Vector2(-312.5f, 275), mode.GetCurrentPos(0.5f, 0.5f, 2, 1));
    }

    /// <summary>
    /// Here x is 1 + t and y is 2t, with negative progress counted as 0: progress 2 gives (3, 4),
    /// and -3 gives the same as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-3f, 1f, 0f)]
    [InlineData(2f, 3f, 4f)]
    public void ExpressionScale(float progress, float x, float y)
    {
        var mode = ModeFixtures.Load("expression-path-two-sets.json");
        Assert.Equal(new Vector2(x, y), mode.GetScale(progress));
    }

    /// <summary>
    /// Sets only useScaledTForPath, so the path expressions are written in T and the scale
    /// expressions in t. The caller still has to run SetArguments.
    /// </summary>
    private static VexcoreMode ScaledMode(string path, string scaledT = "t*2", string scale = "t") => new()
    {
        useScaledTForPath = true,
        scaledT = scaledT,
        pathX = path,
        pathY = "T/2",
        scaleX = scale,
        scaleY = "1",
    };

    /// <summary>
    /// scaledT turns 0.25 into T = 0.5, so pathX gives 0.5 and pathY gives T/2 = 0.25 of the way to
    /// (100, 100). The scale flag is off, so scaleX sees the unscaled 0.25.
    /// </summary>
    [Fact]
    public void ScaledProgressFeedsThePathAsCapitalT()
    {
        var mode = ScaledMode("T");
        mode.SetArguments();
        AssertNear(new Vector2(50, 25), mode.GetCurrentPos(0.25f, Vector2.Zero, new Vector2(100, 100)));
        Assert.Equal(new Vector2(0.25f, 1), mode.GetScale(0.25f));
    }

    /// <summary>
    /// Names are case-sensitive: with scaling on, a path knows T but not t, while scaledT and an
    /// unscaled scale know t but not T. The position in the message counts from 1.
    /// </summary>
    [Theory]
    [InlineData("t", "t*2", "t", "'pathX': Unknown name 't' (at position 1)")]
    [InlineData("T", "T*2", "t", "'scaledT': Unknown name 'T' (at position 1)")]
    [InlineData("T", "t*2", "T", "'scaleX': Unknown name 'T' (at position 1)")]
    [InlineData("(T", "t", "t", "'pathX': Bracket not closed! (at position 1)")]
    public void EachExpressionSeesOnlyItsParameter(string path, string scaledT, string scale, string message)
    {
        var e = Assert.Throws<ModeFormatException>(() => ScaledMode(path, scaledT, scale).SetArguments());
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// This mode skips Parse, so SetArguments must find the missing scaleX on its own. The keyframe
    /// fixture passes simply by loading without an exception.
    /// </summary>
    [Fact]
    public void MissingExpressionsFailOnlyWhenUsed()
    {
        var mode = new VexcoreMode { pathX = "t", pathY = "t" };
        Assert.Equal("'scaleX' is missing; this mode needs it.", Assert.Throws<ModeFormatException>(mode.SetArguments).Message);
        ModeFixtures.Load("keyframe-two-areas.json");
    }

    /// <summary>
    /// Parse reports faulty expressions but does not leave the mode ready to evaluate; that takes
    /// SetArguments.
    /// </summary>
    [Fact]
    public void AskingBeforeCompilingIsAClearError()
    {
        var mode = VexcoreMode.Parse(ModeFixtures.Text("starlight-5.json"));
        Assert.Contains("call SetArguments first", Assert.Throws<InvalidOperationException>(() => mode.GetScale(0)).Message);
    }

    [Fact]
    public void StarlightFixtureFallsFromTopCentreToTheBottomLanes()
    {
        var mode = ModeFixtures.Load("starlight-5.json");
        AssertNear(new Vector2(0, 400), mode.GetCurrentPos(0, 0, 1, 1));
        AssertNear(new Vector2(-480, -380), mode.GetCurrentPos(0, 1, 1, 1));
        AssertNear(new Vector2(120, 10), mode.GetCurrentPos(0, 0.5f, 4, 4));
        Assert.Equal(new Vector2(1, 1), mode.GetScale(1.5f));
    }

    /// <summary>
    /// Progress 0.5 is where the second area, [0.5, 1], begins, so that row pins the choice at a
    /// shared boundary. Progress 1.5 lies beyond it and still moves the note on, as the curve is
    /// not clamped.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2f, 40f, 80f)]
    [InlineData(0.5f, 1f, 40f, 80f)]
    [InlineData(0.75f, 1f, 80f, 45f)]
    [InlineData(1.5f, 1f, 20f, 480f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    public void KeyframePathChoosesTheFirstContainingAreaOrTheLastPastTheEnd(float progress, float endLine, float x, float y)
    {
        var mode = ModeFixtures.Load("keyframe-two-areas.json");
        AssertNear(new Vector2(x, y), mode.GetCurrentPos(0, progress, 1, endLine));
    }

    /// <summary>
    /// Past the end the scale keeps growing, by the difference of the last two keyframes per unit
    /// of local progress. So y gains 1 between 0.75 and 1, but only 2 between 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, 1f)]
    [InlineData(0.75f, 1.5f, 2f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(2f, 3f, 5f)]
    public void KeyframeScale(float progress, float x, float y)
    {
        var mode = ModeFixtures.Load("keyframe-two-areas.json");
        AssertNear(new Vector2(x, y), mode.GetScale(progress));
    }

    /// <summary>
    /// Progress 0.7 lies past the only area but below 1, so no area applies and the result is zero.
    /// At 0.3 the local parameter is 0.6, and the weights 0.4 and 0.6 of two equal points add up to
    /// 1.
    /// </summary>
    [Fact]
    public void NoContainingAreaGivesZero()
    {
        var mode = new VexcoreMode
        {
            useKeyframeScale = true,
            keyframeScale = [new VXModeKeyframeArea { connectMethod = 2, range = [0, 0.5], posX = [1, 1], posY = [1, 1] }],
        };
        Assert.Equal(Vector2.Zero, mode.GetScale(0.7f));
        Assert.Equal(Vector2.One, mode.GetScale(0.3f));
    }

    /// <summary>
    /// Columns are method, range, posX, posY, progress, then the expected x and y. In the first row
    /// d = (0.4 - 0.2) / 0.4 = 0.5, and (0.5 - 0.2) / 0.4 = 0.75. Progress 0.22 gives d = 0.05,
    /// below the first entry, hence zero. Outside 0 to 1 the end segment's difference is applied to
    /// d itself: progress 1 gives d = 2 and x = 2. With 0.5 repeated in the range, the earlier
    /// segment wins, giving 1 and not 7.
    /// </summary>
    public static TheoryData<int, double[], double[], double[], float, float, float> ConnectMethods => new()
    {
        // Linear: the range entries are compared with the area-local parameter d = (t − 0.2) / 0.4.
        { 0, [0.2, 0.6], [0, 1], [0, 2], 0.4f, 0.75f, 1.5f },
        { 0, [0.2, 0.6], [0, 1], [0, 2], 0.22f, 0f, 0f },
        { 0, [0.2, 0.6], [0, 1], [0, 2], 0f, -0.5f, -1f },
        { 0, [0.2, 0.6], [0, 1], [0, 2], 1f, 2f, 4f },
        { 0, [0, 0.5, 1], [0, 1, 3], [5, 5, 5], 0.75f, 2f, 5f },
        { 0, [0, 0.5, 0.5, 1], [0, 1, 7, 3], [0, 0, 0, 0], 0.5f, 1f, 0f },
        // Bézier by repeated interpolation, unclamped.
        { 1, [0, 1], [0, 1, 0], [0, 0, 2], 0.5f, 0.5f, 0.5f },
        { 1, [0, 1], [0, 1, 0], [0, 0, 2], 2f, -4f, 8f },
        { 1, [0, 1], [0, 3, 3, 6], [0, 0, 0, 0], 0.5f, 3f, 0f },
        { 1, [0, 1], [4], [5], 0.3f, 4f, 5f },
        { 1, [1, 3], [0, 10], [0, 20], 2f, 5f, 10f },
        // Weighted power sum: no binomial factors, so the middle point weighs half what Bézier gives it.
        { 2, [0, 1], [0, 1, 0], [0, 0, 2], 0.5f, 0.25f, 0.5f },
        { 2, [0, 1], [0, 10], [0, 20], 0.3f, 3f, 6f },
        { 2, [0, 1], [7], [8], 0.3f, 7f, 8f },
        // Any other method: the raw progress twice.
        { 7, [0.2, 0.6], [0], [0], 0.45f, 0.45f, 0.45f },
        { -1, [0.2, 0.6], [0], [0], 3f, 3f, 3f },
    };

    [Theory]
    [MemberData(nameof(ConnectMethods))]
    public void ConnectMethodsGiveTheirCoefficients(int method, double[] range, double[] posX, double[] posY, float t, float x, float y)
    {
        var area = new VXModeKeyframeArea { connectMethod = method, range = range, posX = posX, posY = posY };
        AssertNear(new Vector2(x, y), area.GetPosCoeff(t));
        // Asked twice on purpose: a second call must return the same point, whatever the area may
        // have kept from the first.
        AssertNear(new Vector2(x, y), area.GetPosCoeff(t));
        // AreaRange takes the first and last range entries and ignores those between.
        Assert.Equal(new Vector2((float)range[0], (float)range[^1]), area.AreaRange);
    }

    // Long curves are summed in linear time; they must still be the Bézier curve of their points.
    [Theory]
    [InlineData(17)]
    [InlineData(60)]
    [InlineData(512)]
    public void LongBezierCurvesFollowTheirControlPoints(int points)
    {
        // Seeding with the point count gives each case its own repeatable curve.
        var random = new Random(points);
        double[] xs = [.. Enumerable.Range(0, points).Select(_ => random.NextDouble() * 2 - 0.5)];
        // Evenly spaced values from 0 to 1 make the curve's y equal to t, apart from rounding.
        double[] ys = [.. Enumerable.Range(0, points).Select(k => (double)k / (points - 1))];
        var area = new VXModeKeyframeArea { connectMethod = 1, range = [0, 1], posX = xs, posY = ys };
        // The last two values lie just outside the curve, where the result must extrapolate and
        // not clamp.
        foreach (float t in new[] { 0f, 0.1f, 0.37f, 0.5f, 0.81f, 1f, 1.02f, -0.01f })
        {
            var (x, y) = Casteljau(xs, ys, t);
            var got = area.GetPosCoeff(t);
            // Extrapolated far beyond its ends a long curve grows huge: compared relative to its size there.
            Assert.InRange(got.X, x - 1e-4 * Math.Max(1, Math.Abs(x)), x + 1e-4 * Math.Max(1, Math.Abs(x)));
            Assert.InRange(got.Y, y - 1e-4 * Math.Max(1, Math.Abs(y)), y + 1e-4 * Math.Max(1, Math.Abs(y)));
        }
    }

    /// <summary>
    /// Reference Bézier evaluation by repeated interpolation, quadratic in the number of points. It
    /// needs at least one point; a single point is returned unchanged. For 0, 1, 0 at d = 0.5 the
    /// first pass gives 0.5, 0.5 and the second 0.5.
    /// </summary>
    private static (double X, double Y) Casteljau(double[] xs, double[] ys, double d)
    {
        // Works on copies, because the caller reuses the same points for the next t.
        var x = (double[])xs.Clone();
        var y = (double[])ys.Clone();
        for (int size = x.Length - 1; size > 0; size--)
        {
            for (int i = 0; i < size; i++)
            {
                // Overwriting in place works because i ascends: x[i + 1] still holds the value of
                // the previous pass.
                x[i] += d * (x[i + 1] - x[i]);
                y[i] += d * (y[i + 1] - y[i]);
            }
        }
        return (x[0], y[0]);
    }

    /// <summary>
    /// Upper-case RND counts as random too.
    /// </summary>
    [Theory]
    [InlineData("rnd()", true)]
    [InlineData("0.5 + RND()", true)]
    [InlineData("0.3 + 0.7 * min(t, 1)", false)]
    public void AUniformScaleDrawsARandomNumberPerAxisAndIsOtherwiseOneValue(string expression, bool random)
    {
        var mode = new VexcoreMode { pathX = "t", pathY = "t", scaleX = expression, scaleY = expression };
        mode.SetArguments();
        // An own Random with the mode's default seed yields the same sequence, so the values match
        // only if GetScale uses the first draw for x and the second for y.
        var reference = Vexcore.Mode.Expressions.MathExpression.Compile(expression, "t", new Random(VexcoreMode.DefaultRandomSeed));
        float x = (float)reference(0.25), y = (float)reference(0.25);

        Assert.Equal(new Vector2(x, y), mode.GetScale(0.25f));
        // For a random expression the axes must differ, which one shared draw would not give;
        // otherwise both are the same value.
        Assert.Equal(random, x != y);
        Assert.Equal(random, Vexcore.Mode.Expressions.MathExpression.MayDrawRandom(expression));
    }
}
