namespace Nimbrel.App.Starter.Music;

/// <summary>
/// The bar grid of a song: where every bar and beat falls in seconds. Beats are counted from the
/// start of the song across all bars, so a beat position is one number whatever the metre.
/// </summary>
public sealed class TempoMap
{
    private readonly BarMeter[] bars;
    private readonly double[] barStartBeat;
    private readonly double[] barStartTime;

    public TempoMap(IEnumerable<BarMeter> meters)
    {
        bars = meters.ToArray();
        if (bars.Length == 0)
            throw new ArgumentException("A song needs at least one bar.", nameof(meters));
        barStartBeat = new double[bars.Length + 1];
        barStartTime = new double[bars.Length + 1];
        for (int i = 0; i < bars.Length; i++)
        {
            if (bars[i].Beats < 1 || bars[i].Bpm <= 0)
                throw new ArgumentException($"Bar {i} has no length.", nameof(meters));
            barStartBeat[i + 1] = barStartBeat[i] + bars[i].Beats;
            barStartTime[i + 1] = barStartTime[i] + bars[i].Beats * 60.0 / bars[i].Bpm;
        }
    }

    public int BarCount => bars.Length;

    public BarMeter this[int bar] => bars[bar];

    public double Duration => barStartTime[bars.Length];

    public double BarStartBeat(int bar) => barStartBeat[bar];

    /// <summary>The bar that holds a beat position (the last bar for positions past the end).</summary>
    public int BarAt(double beat)
    {
        int index = Array.BinarySearch(barStartBeat, 0, bars.Length, beat);
        if (index < 0)
            index = ~index - 1;
        return Math.Clamp(index, 0, bars.Length - 1);
    }

    /// <summary>Seconds from the start of the song to a beat position; beyond the end the last tempo goes on.</summary>
    public double TimeAt(double beat)
    {
        int bar = BarAt(Math.Max(beat, 0));
        return barStartTime[bar] + (beat - barStartBeat[bar]) * 60.0 / bars[bar].Bpm;
    }

    /// <summary>Seconds between two beat positions.</summary>
    public double Span(double fromBeat, double toBeat) => TimeAt(toBeat) - TimeAt(fromBeat);
}
