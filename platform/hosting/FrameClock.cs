using System.Diagnostics;

namespace Nimbrel.Platform.Hosting;

/// <summary>Measures the time between frames with a high-resolution clock (injected for tests).</summary>
public sealed class FrameClock
{
    private readonly Func<long> timestamp;
    private readonly double ticksPerSecond;
    private long? last;

    public FrameClock()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    public FrameClock(Func<long> timestamp, long ticksPerSecond)
    {
        this.timestamp = timestamp;
        this.ticksPerSecond = ticksPerSecond;
    }

    /// <summary>Seconds since the previous call; 0 at the first.</summary>
    public float Tick()
    {
        long now = timestamp();
        float seconds = last is { } before ? (float)((now - before) / ticksPerSecond) : 0;
        last = now;
        return seconds;
    }
}
