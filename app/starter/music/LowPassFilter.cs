namespace Nimbrel.App.Starter.Music;

/// <summary>A state-variable low-pass filter; its coefficient may change from sample to sample.</summary>
public struct LowPassFilter(double damping)
{
    private const double MaxCutoff = 7000;
    private double low;
    private double band;

    /// <summary>The coefficient for a cutoff frequency in Hz (held below the range where the filter turns unstable).</summary>
    public static double Coefficient(double cutoff) => 2 * Math.Sin(Math.PI * Math.Min(cutoff, MaxCutoff) / StereoBuffer.SampleRate);

    public double Process(double input, double coefficient)
    {
        low += coefficient * band;
        double high = input - low - damping * band;
        band += coefficient * high;
        return low;
    }
}
