using Nimbrel.App.Starter.Music;

namespace Nimbrel.App.Starter.Charting;

/// <summary>Note times as written into the JSON charts: the beat's time in the music, to the microsecond.</summary>
public static class ChartTime
{
    public static double Seconds(TempoMap tempo, double beat) => Math.Round(tempo.TimeAt(beat), 6);
}
