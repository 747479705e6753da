using System.Diagnostics;
using Nimbrel.Platform.Input;

namespace Nimbrel.Platform.Tests.Input;

public class ServerClockTests
{
    private static readonly long Ms = Stopwatch.Frequency / 1000;

    [Fact]
    public void Events_are_placed_by_the_smallest_lag_seen_and_a_slow_arrival_keeps_its_own_time()
    {
        var clock = new ServerClock();
        // The server's clock stands 5,000 ms behind ours; the first event arrives 3 ms after it happened.
        Assert.Equal(10_003 * Ms, clock.ToStopwatch(5_000, 10_003 * Ms));
        // A quicker arrival shows the lag is less: later events are placed by it.
        Assert.Equal(10_100 * Ms, clock.ToStopwatch(5_100, 10_100 * Ms));
        // One read 12 ms late (a drawn frame in between) is placed when it happened.
        Assert.Equal(10_200 * Ms, clock.ToStopwatch(5_200, 10_212 * Ms));
    }

    [Fact]
    public void The_wrap_of_the_server_clock_and_a_clock_that_moved_are_followed()
    {
        var clock = new ServerClock();
        Assert.Equal(1_000 * Ms, clock.ToStopwatch(uint.MaxValue - 9, 1_000 * Ms));
        // 20 ms later the server's clock has wrapped past zero.
        Assert.Equal(1_020 * Ms, clock.ToStopwatch(10, 1_020 * Ms));
        // The server's clock jumped back by a minute: its events would look a minute old, so the lag starts again.
        Assert.Equal(2_000 * Ms, clock.ToStopwatch(unchecked((uint)-59_010), 2_000 * Ms));
        Assert.Equal(2_010 * Ms, clock.ToStopwatch(unchecked((uint)-59_000), 2_011 * Ms));
    }
}
