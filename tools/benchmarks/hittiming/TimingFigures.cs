using System.Globalization;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>
/// How found onsets sit against the times they should have: each expected time is paired with the nearest onset
/// after the best constant shift, and the spread of what is left is summed up (all in milliseconds).
/// </summary>
public sealed record TimingFigures(int Expected, int Found, double Shift, double Sd, double P5, double P95, double Min, double Max, double SpacingMax, double[] Residuals)
{
    private const double Tolerance = 0.03;

    /// <summary>
    /// Pairs <paramref name="expected"/> times (seconds, any origin) with <paramref name="onsets"/> (seconds, another
    /// origin); <paramref name="paired"/> gets, for each expected time, the onset it was paired with or NaN.
    /// </summary>
    public static TimingFigures Measure(IReadOnlyList<double> expected, IReadOnlyList<double> onsets, out double[] paired)
    {
        paired = new double[expected.Count];
        Array.Fill(paired, double.NaN);
        if (expected.Count == 0 || onsets.Count == 0)
            return new TimingFigures(expected.Count, 0, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, []);
        // The shift that pairs the most times, tried from the first onsets against the first expected times.
        double shift = 0;
        int most = -1;
        foreach (var o in onsets.Take(30))
        {
            foreach (var e in expected.Take(30))
            {
                int count = Pair(expected, onsets, o - e, 0.015, null);
                if (count > most)
                {
                    most = count;
                    shift = o - e;
                }
            }
        }
        var pairs = new double[expected.Count];
        for (int round = 0; round < 3; round++)
        {
            Pair(expected, onsets, shift, Tolerance, pairs);
            var offsets = Enumerable.Range(0, expected.Count).Where(i => !double.IsNaN(pairs[i])).Select(i => pairs[i] - expected[i]).ToArray();
            if (offsets.Length == 0)
                break;
            shift = offsets.Average();
        }
        Pair(expected, onsets, shift, Tolerance, pairs);
        paired = pairs;
        var residuals = Enumerable.Range(0, expected.Count).Where(i => !double.IsNaN(pairs[i]))
            .Select(i => (pairs[i] - expected[i] - shift) * 1000).ToArray();
        double spacing = 0;
        for (int i = 0; i + 1 < expected.Count; i++)
        {
            if (double.IsNaN(pairs[i]) || double.IsNaN(pairs[i + 1]))
                continue;
            spacing = Math.Max(spacing, Math.Abs((pairs[i + 1] - pairs[i] - (expected[i + 1] - expected[i])) * 1000));
        }
        var sorted = residuals.Order().ToArray();
        double mean = residuals.Average();
        double sd = Math.Sqrt(residuals.Sum(r => (r - mean) * (r - mean)) / Math.Max(1, residuals.Length - 1));
        return new TimingFigures(expected.Count, residuals.Length, shift * 1000, sd, Percentile(sorted, 0.05), Percentile(sorted, 0.95),
            sorted[0], sorted[^1], spacing, residuals);
    }

    public string Describe() => Found == 0
        ? $"found 0 of {Expected}"
        : string.Format(CultureInfo.InvariantCulture,
            "found {0} of {1}; SD {2:0.00} ms; 5-95% {3:+0.0;-0.0;0.0} to {4:+0.0;-0.0;0.0} ms; range {5:+0.0;-0.0;0.0} to {6:+0.0;-0.0;0.0} ms; spacing error max {7:0.0} ms",
            Found, Expected, Sd, P5, P95, Min, Max, SpacingMax);

    private static int Pair(IReadOnlyList<double> expected, IReadOnlyList<double> onsets, double shift, double tolerance, double[]? pairs)
    {
        int count = 0;
        int j = 0;
        for (int i = 0; i < expected.Count; i++)
        {
            double target = expected[i] + shift;
            while (j + 1 < onsets.Count && Math.Abs(onsets[j + 1] - target) <= Math.Abs(onsets[j] - target))
                j++;
            bool near = Math.Abs(onsets[j] - target) <= tolerance;
            if (pairs is not null)
                pairs[i] = near ? onsets[j] : double.NaN;
            if (near)
                count++;
        }
        return count;
    }

    private static double Percentile(double[] sorted, double p)
    {
        double position = p * (sorted.Length - 1);
        int low = (int)Math.Floor(position);
        int high = Math.Min(sorted.Length - 1, low + 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (position - low);
    }
}
