using System.Numerics;

namespace Vexcore.Mode;

/// <summary>One stretch of a keyframe curve over a progress range.</summary>
public sealed class VXModeKeyframeArea
{
    public const int Linear = 0;
    public const int Bezier = 1;
    public const int WeightedPowerSum = 2;

    /// <summary>Most control points a Bézier or power-sum curve may have; a mode with more is refused when read.</summary>
    public const int MaxControlPoints = 512;

    /// <summary>Up to this many points the Bézier construction is run as such; longer curves take a linear-time sum.</summary>
    private const int ConstructedPoints = 16;

    public int connectMethod;
    public double[] range = [];
    public double[] posX = [];
    public double[] posY = [];

    // Working rows of the Bézier construction, made on first use so that evaluation never allocates.
    private double[]? bezierX;
    private double[]? bezierY;

    /// <summary>First and last entry of <see cref="range"/>.</summary>
    public Vector2 AreaRange => new((float)range[0], (float)range[^1]);

    /// <summary>The curve's (x, y) coefficients at progress <paramref name="t"/>.</summary>
    public Vector2 GetPosCoeff(float t)
    {
        double r0 = range[0], r1 = range[^1];
        double d = (t - r0) / (r1 - r0);
        return connectMethod switch
        {
            Linear => LinearAt(d),
            Bezier => BezierAt(d),
            WeightedPowerSum => PowerSumAt(d),
            _ => new Vector2(t, t),
        };
    }

    /// <summary>
    /// Keyframes at the <see cref="range"/> entries, compared with the area-local parameter; beyond
    /// either end the outermost segment continues.
    /// </summary>
    private Vector2 LinearAt(double d)
    {
        int n = posX.Length;
        if (d < 0)
            return Point(posX[0] + d * (posX[1] - posX[0]), posY[0] + d * (posY[1] - posY[0]));
        if (d > 1)
            return Point(posX[n - 2] + d * (posX[n - 1] - posX[n - 2]), posY[n - 2] + d * (posY[n - 1] - posY[n - 2]));
        for (int k = 0; k + 1 < range.Length; k++)
        {
            if (range[k] <= d && d <= range[k + 1])
            {
                double span = range[k + 1] - range[k];
                double f = span == 0 ? 0 : (d - range[k]) / span;
                return Point(posX[k] + f * (posX[k + 1] - posX[k]), posY[k] + f * (posY[k + 1] - posY[k]));
            }
        }
        return Vector2.Zero;
    }

    /// <summary>
    /// The Bézier curve of the control points at the unclamped parameter: de Casteljau's construction for the few
    /// points curves usually have, the Bernstein sum (linear in the points) for long ones.
    /// </summary>
    private Vector2 BezierAt(double d) => posX.Length <= ConstructedPoints ? ConstructedBezierAt(d) : BernsteinAt(d);

    /// <summary>
    /// Σ C(n, k) (1 − d)^(n−k) d^k P_k divided by the sum of its weights (which is 1 in exact arithmetic). The weights
    /// are built by their ratios from the end nearer to <paramref name="d"/>, so that none overflows for up to
    /// <see cref="MaxControlPoints"/> points, and tiny ones fade to zero harmlessly.
    /// </summary>
    private Vector2 BernsteinAt(double d)
    {
        int n = posX.Length - 1;
        bool fromStart = Math.Abs(d) <= Math.Abs(1 - d);
        double ratio = fromStart ? d / (1 - d) : (1 - d) / d;
        double weight = 1, sum = 0, x = 0, y = 0;
        for (int j = 0; j <= n; j++)
        {
            int k = fromStart ? j : n - j;
            sum += weight;
            x += weight * posX[k];
            y += weight * posY[k];
            weight *= ratio * (n - j) / (j + 1);
        }
        return Point(x / sum, y / sum);
    }

    /// <summary>De Casteljau's construction over the control points, at the unclamped parameter.</summary>
    private Vector2 ConstructedBezierAt(double d)
    {
        int n = posX.Length;
        if (bezierX is null || bezierX.Length != n)
        {
            bezierX = new double[n];
            bezierY = new double[n];
        }
        var xs = bezierX;
        var ys = bezierY!;
        Array.Copy(posX, xs, n);
        Array.Copy(posY, ys, n);
        for (int size = n - 1; size > 0; size--)
        {
            for (int i = 0; i < size; i++)
            {
                xs[i] += d * (xs[i + 1] - xs[i]);
                ys[i] += d * (ys[i + 1] - ys[i]);
            }
        }
        return Point(xs[0], ys[0]);
    }

    /// <summary>Sum of (1 − d)^(n−k) × d^k × point k, without binomial factors.</summary>
    private Vector2 PowerSumAt(double d)
    {
        int n = posX.Length - 1;
        double x = 0, y = 0;
        for (int k = 0; k <= n; k++)
        {
            double weight = Math.Pow(1 - d, n - k) * Math.Pow(d, k);
            x += weight * posX[k];
            y += weight * posY[k];
        }
        return Point(x, y);
    }

    private static Vector2 Point(double x, double y) => new((float)x, (float)y);
}
