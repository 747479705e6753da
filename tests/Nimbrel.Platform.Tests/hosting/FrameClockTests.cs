/*
 * Checks that FrameClock turns a tick counter into seconds per frame, using a hand-moved counter.
 */
using Nimbrel.Platform.Hosting;

namespace Nimbrel.Platform.Tests.Hosting;

public class FrameClockTests
{
    [Fact]
    public void Each_tick_gives_the_seconds_since_the_last_one()
    {
        long now = 1000;
        // At 1000 ticks per second, 16 ticks make 0.016 s.
        var clock = new FrameClock(() => now, 1000);

        Assert.Equal(0f, clock.Tick());
        now += 16;
        Assert.Equal(0.016f, clock.Tick(), 6);
        now += 250;
        Assert.Equal(0.25f, clock.Tick(), 6);
    }
}
