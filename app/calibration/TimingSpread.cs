namespace Nimbrel.App.Calibration;

/// <summary>
/// The centre and spread of a set of timing errors (seconds, positive = late), with stray values dropped: anything
/// further from the median than four scaled median absolute deviations (and at least 30 ms) is taken as a missed
/// or doubled tap rather than the player's timing.
/// </summary>
public readonly record struct TimingSpread(double Median, double Mean, double StandardDeviation, int Used, int Dropped)
{
    private const double StrayDeviations = 4;
    private const double StrayFloorSeconds = 0.030;

    // Scales a median absolute deviation to a standard deviation for normally distributed errors.
    private const double DeviationScale = 1.4826;

    public static TimingSpread Of(IReadOnlyList<double> errors)
    {
        var finite = errors.Where(double.IsFinite).ToArray();
        if (finite.Length == 0)
            return new TimingSpread(0, 0, 0, 0, errors.Count);
        var median = MedianOf(finite);
        var deviation = DeviationScale * MedianOf(finite.Select(e => Math.Abs(e - median)).ToArray());
        var limit = Math.Max(StrayDeviations * deviation, StrayFloorSeconds);
        var kept = finite.Where(e => Math.Abs(e - median) <= limit).ToArray();
        var mean = kept.Average();
        var variance = kept.Sum(e => (e - mean) * (e - mean)) / kept.Length;
        return new TimingSpread(MedianOf(kept), mean, Math.Sqrt(variance), kept.Length, errors.Count - kept.Length);
    }

    private static double MedianOf(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
