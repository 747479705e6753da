using Nimbrel.App.Calibration;
using Vexcore.Model;

namespace Nimbrel.App.Play.Timing;

/// <summary>
/// A finished play's timing: how many judgements other than Fantastic came early and late, the spread of the errors
/// (stray ones dropped) and every error for the histogram.
/// </summary>
public sealed record TimingSummary(float[] Errors, int Early, int Late, TimingSpread Spread)
{
    public static TimingSummary Empty { get; } = new([], 0, 0, TimingSpread.Of([]));

    public static TimingSummary Of(ReadOnlySpan<float> errors, ReadOnlySpan<JudgeType> results)
    {
        int early = 0, late = 0;
        var seconds = new double[errors.Length];
        for (int i = 0; i < errors.Length; i++)
        {
            seconds[i] = errors[i];
            if (results[i] == JudgeType.Fantastic)
                continue;
            if (errors[i] < 0)
                early++;
            else if (errors[i] > 0)
                late++;
        }
        return new TimingSummary(errors.ToArray(), early, late, TimingSpread.Of(seconds));
    }

    /// <summary>
    /// The errors counted into <paramref name="bins"/> equal bins over ±<paramref name="range"/> seconds; errors beyond
    /// the range go into the outer bins.
    /// </summary>
    public int[] Histogram(int bins, double range)
    {
        var counts = new int[bins];
        if (bins == 0 || !(range > 0))
            return counts;
        foreach (var e in Errors)
        {
            int bin = (int)Math.Floor((e + range) / (2 * range) * bins);
            counts[Math.Clamp(bin, 0, bins - 1)]++;
        }
        return counts;
    }
}
