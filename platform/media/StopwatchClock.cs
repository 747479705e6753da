using System.Diagnostics;

namespace Nimbrel.Platform.Media;

/// <summary>Wall-clock seconds since the clock was made, from the high-resolution timer.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
