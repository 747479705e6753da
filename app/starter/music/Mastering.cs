/*
 * Works on the finished mix in place, in two passes. The first drives the signal into the knee and
 * fades the ends. The second measures the peak again, since the knee and the fades have changed
 * it, and scales to the target. Both channels share one gain throughout, so the stereo balance is
 * kept.
 */
namespace Nimbrel.App.Starter.Music;

/// <summary>
/// Final stage: removes any DC offset, rounds off the top few decibels with a soft knee, fades the
/// ends and normalises the peak to -1 dBFS, so the file never clips.
/// </summary>
public static class Mastering
{
    public const float PeakTarget = 0.891f;
    private const double Knee = 0.7;

    public static void Apply(StereoBuffer mix, double fadeOutSeconds)
    {
        RemoveDc(mix.Left);
        RemoveDc(mix.Right);
        float peak = Peak(mix);
        // A silent mix stops here, before the divisions by the peak.
        if (peak <= 0)
            return;
        // The loudest sample lands at 1.2 and leaves the knee at about 0.98, whatever the input
        // level.
        float drive = 1.2f / peak;
        int fadeIn = StereoBuffer.FrameAt(0.005);
        int fadeOut = StereoBuffer.FrameAt(fadeOutSeconds);
        for (int i = 0; i < mix.Frames; i++)
        {
            double fade = Math.Min(1.0, Math.Min(i / (double)fadeIn, (mix.Frames - 1 - i) / (double)fadeOut));
            mix.Left[i] = (float)(SoftKnee(mix.Left[i] * drive) * fade);
            mix.Right[i] = (float)(SoftKnee(mix.Right[i] * drive) * fade);
        }
        float scale = PeakTarget / Peak(mix);
        for (int i = 0; i < mix.Frames; i++)
        {
            mix.Left[i] *= scale;
            mix.Right[i] *= scale;
        }
    }

    private static double SoftKnee(double x)
    {
        double size = Math.Abs(x);
        if (size <= Knee)
            return x;
        return Math.Sign(x) * (Knee + (1 - Knee) * Math.Tanh((size - Knee) / (1 - Knee)));
    }

    /// <summary>
    /// A leaky difference filter: a constant 1 comes out as 1, 0.9985, 0.997 and so on towards 0.
    /// </summary>
    private static void RemoveDc(float[] samples)
    {
        double previousIn = 0, previousOut = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double output = samples[i] - previousIn + 0.9985 * previousOut;
            // The raw sample is kept before its slot is overwritten.
            previousIn = samples[i];
            previousOut = output;
            samples[i] = (float)output;
        }
    }

    private static float Peak(StereoBuffer mix)
    {
        float peak = 0;
        for (int i = 0; i < mix.Frames; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(mix.Left[i]), Math.Abs(mix.Right[i])));
        return peak;
    }
}
