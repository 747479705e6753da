/*
 * Checks the generated tap and flick sounds by their samples: length, silent edges, peak level,
 * repeatability and relative pitch.
 */
using Nimbrel.Creator.Screens.Playback;
using Nimbrel.Platform.Media;

namespace Nimbrel.Creator.Screens.Tests.Playback;

public sealed class TickSynthTests
{
    public static TheoryData<string> Ticks => new() { "tap", "flick" };

    private static PcmAudio Make(string kind) => kind == "tap" ? TickSynth.Tap() : TickSynth.Flick();

    [Theory]
    [MemberData(nameof(Ticks))]
    public void A_tick_is_short_starts_and_ends_silent_and_never_clips(string kind)
    {
        var tick = Make(kind);
        Assert.Equal(1, tick.Channels);
        Assert.InRange(tick.DurationSeconds, 0.03, 0.07);
        Assert.Equal(0, tick.Samples[0]);
        Assert.InRange(Math.Abs((int)tick.Samples[^1]), 0, 200);
        // Widening to int first matters, as the absolute value of the lowest short does not fit in
        // a short.
        int peak = tick.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(short.MaxValue * 0.55), (int)(short.MaxValue * 0.65));
        Assert.Equal(tick.Samples, Make(kind).Samples);
    }

    [Fact]
    public void The_flick_tick_sounds_higher_than_the_tap_tick()
    {
        // Counts sign changes between neighbouring samples, with zero counted as positive.
        // Dividing by the duration gives a rate, so a longer tick does not pass as a higher one.
        static int Crossings(PcmAudio a) => a.Samples.Zip(a.Samples.Skip(1)).Count(p => p.First < 0 != p.Second < 0);
        var tap = TickSynth.Tap();
        var flick = TickSynth.Flick();
        Assert.True(Crossings(flick) / flick.DurationSeconds > Crossings(tap) / tap.DurationSeconds * 1.2);
    }
}
