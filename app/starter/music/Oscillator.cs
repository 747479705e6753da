/*
 * Computes one sample from a phase and the phase step per sample, and keeps no state, so the
 * caller advances and wraps the phase. The shapes that jump pass through Blep, which bends the
 * samples next to each jump.
 */
namespace Nimbrel.App.Starter.Music;

/// <summary>Band-limited oscillator shapes (saw and square with polynomial edge smoothing) by phase 0 to 1.</summary>
public static class Oscillator
{
    public static double Sample(Waveform wave, double phase, double increment) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.Saw => 2 * phase - 1 - Blep(phase, increment),
        Waveform.Square => Pulse(phase, increment, 0.5),
        Waveform.Pulse => Pulse(phase, increment, 0.25),
        Waveform.Bell => Math.Sin(2 * Math.PI * phase + 1.2 * Math.Sin(2 * Math.PI * phase * 2)),
        _ => 0,
    };

    private static double Pulse(double phase, double increment, double width)
    {
        double value = phase < width ? 1 : -1;
        value += Blep(phase, increment);
        double shifted = phase - width;
        if (shifted < 0)
            shifted += 1;
        return value - Blep(shifted, increment);
    }

    /// <summary>
    /// Is non-zero only within one step of the wrap: with dt 0.01, t = 0 gives -1, so the saw
    /// starts at 0 instead of -1.
    /// </summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
