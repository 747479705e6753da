using System.Diagnostics;

namespace Nimbrel.Platform.Input;

/// <summary>
/// Puts the window server's 32-bit millisecond clock on the <see cref="Stopwatch"/> time line: an event's server time
/// plus the smallest lag yet seen between an event's time and its arrival here. The clocks need not share a start or a
/// machine; a lag that grows by more than a second is taken as a clock that moved, and the lag starts again from it.
/// </summary>
public sealed class ServerClock
{
    private static readonly long TicksPerMillisecond = Stopwatch.Frequency / 1000;
    private static readonly long LagReset = Stopwatch.Frequency;

    private long serverMilliseconds;
    private bool seen;
    private long lag;

    /// <summary>The <see cref="Stopwatch"/> time of an event stamped <paramref name="serverTime"/> that arrived at <paramref name="arrival"/>.</summary>
    public long ToStopwatch(uint serverTime, long arrival)
    {
        // Wraps after 49 days: the difference to the last time seen carries the count on.
        serverMilliseconds = seen ? serverMilliseconds + (int)(serverTime - (uint)serverMilliseconds) : serverTime;
        long server = serverMilliseconds * TicksPerMillisecond;
        long arrivalLag = arrival - server;
        if (!seen || arrivalLag < lag || arrivalLag - lag > LagReset)
            lag = arrivalLag;
        seen = true;
        return server + lag;
    }
}
