namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>
/// Finds where known sounds start in a recording: a rough pass marks each rise of the 1 ms envelope above a threshold
/// after a quieter stretch, then every template is slid over the few milliseconds around it and the best normalised
/// match of its first milliseconds, refined between samples, gives the onset. The attack decides, so a sound's own
/// shape (a slow swell, a fade-in) does not shift its onset, and a decaying earlier sound hardly disturbs it.
/// </summary>
public sealed class OnsetFinder
{
    private const int Block = 48;
    private const double MatchSeconds = 0.012;
    private const double SearchBeforeSeconds = 0.010;
    private const double SearchAfterSeconds = 0.002;
    private const double QuietSeconds = 0.02;

    private readonly float[][] templates;
    private readonly int sampleRate;

    public OnsetFinder(IEnumerable<float[]> templates, int sampleRate)
    {
        this.sampleRate = sampleRate;
        int length = (int)(MatchSeconds * sampleRate);
        this.templates = templates.Select(t => t.Take(length).ToArray()).ToArray();
    }

    /// <summary>Onsets in samples (fractional), in time order.</summary>
    public List<double> Find(float[] signal, double thresholdOfPeak = 0.12)
    {
        int blocks = signal.Length / Block;
        var envelope = new float[blocks];
        float peak = 0;
        for (int b = 0; b < blocks; b++)
        {
            float max = 0;
            for (int i = b * Block; i < (b + 1) * Block; i++)
                max = Math.Max(max, Math.Abs(signal[i]));
            envelope[b] = max;
            peak = Math.Max(peak, max);
        }
        var onsets = new List<double>();
        if (peak <= 0)
            return onsets;
        float threshold = (float)(peak * thresholdOfPeak);
        int quiet = (int)(QuietSeconds * sampleRate / Block);
        int lastRise = -quiet;
        for (int b = 1; b < blocks; b++)
        {
            if (envelope[b] < threshold || envelope[b - 1] >= threshold || b - lastRise < quiet)
                continue;
            // A rise counts when the stretch before it is clearly quieter than what follows.
            float before = 0, after = 0;
            for (int k = Math.Max(0, b - quiet); k < b; k++)
                before = Math.Max(before, envelope[k]);
            for (int k = b; k < Math.Min(blocks, b + 3); k++)
                after = Math.Max(after, envelope[k]);
            if (before > 0.6f * after)
                continue;
            lastRise = b;
            onsets.Add(Refine(signal, b * Block));
        }
        return onsets;
    }

    private double Refine(float[] signal, int rough)
    {
        int from = rough - (int)(SearchBeforeSeconds * sampleRate);
        int to = rough + (int)(SearchAfterSeconds * sampleRate);
        double best = double.NegativeInfinity;
        double bestAt = rough;
        foreach (var template in templates)
        {
            var scores = new double[to - from + 1];
            for (int lag = from; lag <= to; lag++)
                scores[lag - from] = Match(signal, lag, template);
            for (int i = 0; i < scores.Length; i++)
            {
                if (scores[i] <= best)
                    continue;
                best = scores[i];
                double shift = 0;
                if (i > 0 && i < scores.Length - 1)
                {
                    double a = scores[i - 1], b = scores[i], c = scores[i + 1];
                    double curve = a - 2 * b + c;
                    if (curve < 0)
                        shift = 0.5 * (a - c) / curve;
                }
                bestAt = from + i + shift;
            }
        }
        return bestAt;
    }

    private static double Match(float[] signal, int at, float[] template)
    {
        if (at < 0 || at + template.Length > signal.Length)
            return double.NegativeInfinity;
        double dot = 0, energy = 0, own = 0;
        for (int i = 0; i < template.Length; i++)
        {
            double s = signal[at + i];
            dot += s * template[i];
            energy += s * s;
            own += template[i] * (double)template[i];
        }
        return energy <= 0 || own <= 0 ? double.NegativeInfinity : dot / Math.Sqrt(energy * own);
    }

    /// <summary>A mono sound at another sample rate, resampled linearly.</summary>
    public static float[] Resample(short[] samples, int fromRate, int toRate)
    {
        int length = (int)((long)samples.Length * toRate / fromRate);
        var result = new float[length];
        for (int i = 0; i < length; i++)
        {
            double position = (double)i * fromRate / toRate;
            int j = (int)position;
            double f = position - j;
            double a = samples[j] / 32768.0;
            double b = j + 1 < samples.Length ? samples[j + 1] / 32768.0 : 0;
            result[i] = (float)(a + (b - a) * f);
        }
        return result;
    }
}
