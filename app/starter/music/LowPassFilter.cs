namespace Nimbrel.App.Starter.Music;

/// <summary>A state-variable low-pass filter; the cutoff can change every sample.</summary>
public struct LowPassFilter(double damping)
{
    private const double MaxCutoff = 7000;
    private double low;
    private double band;

    public double Process(double input, double cutoff)
    {
        double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, MaxCutoff) / StereoBuffer.SampleRate);
        low += f * band;
        double high = input - low - damping * band;
        band += f * high;
        return low;
    }
}
