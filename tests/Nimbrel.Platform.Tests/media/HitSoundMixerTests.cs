/*
 * Checks where HitSoundMixer places sounds in its output stream, to the exact frame. The mixer,
 * the fake voice and the manual clock are shared by each test's steps: Play queues a sound with
 * its due time, Pump writes frames to the voice, and the test says how many of them the device has
 * played. Advance moves clock and device forward together. Tests that simulate lateness or a stall
 * change the clock directly instead, and then look for the first loud frame in the recorded
 * stream.
 */
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

public sealed class HitSoundMixerTests
{
    private const int Rate = HitSoundMixer.SampleRate;
    private const double Lead = 0.01;
    private const double Allowance = 0.01;

    // A click: one loud frame, then silence, so its place in the stream is exact.
    private static readonly short[] Click = [20000, 0, 0, 0];

    private readonly ManualClock clock = new();
    private readonly FakeHitVoice voice = new();
    private readonly HitSoundMixer mixer;

    public HitSoundMixerTests()
    {
        // Play refers to these sounds by index: 0 is the single-frame click, 1 has two loud
        // frames.
        mixer = new HitSoundMixer(voice, clock, [Click, [10000, 10000]], Lead, Allowance);
    }

    [Fact]
    public void The_stream_starts_with_the_lead_written_and_keeps_it_as_the_device_plays()
    {
        mixer.Pump();
        Assert.Equal(1, voice.Plays);
        Assert.Equal(Lead * Rate, voice.Stream.Count);

        for (int ms = 1; ms <= 100; ms++)
        {
            clock.Seconds = ms / 1000.0;
            voice.ConsumedFrames = ms * Rate / 1000;
            mixer.Pump();
        }
        // After 100 ms the stream holds the 100 ms played plus the 10 ms lead, so each pump wrote
        // just as much as the device consumed.
        Assert.Equal((0.1 + Lead) * Rate, voice.Stream.Count);
        Assert.Equal(0, mixer.Restarts);
        Assert.True(voice.Stream.All(s => s == 0));
    }

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.004, 0.0)]
    [InlineData(0.0095, 0.0)]
    [InlineData(0.004, 0.0025)]
    public void A_sound_starts_one_latency_after_its_step_was_due_however_late_it_was_asked_for(double lateness, double pumpedLater)
    {
        Advance(0.1);
        double due = clock.Seconds;
        // The clock jumps past the due time before Play is called. A step due at 0.1 s but run at
        // 0.104 s must still sound at 0.1 s plus the latency.
        clock.Seconds += lateness;
        mixer.Play(0, 1f, due);
        Advance(pumpedLater);

        Advance(0.05);
        int expected = (int)Math.Round((due + mixer.LatencySeconds) * Rate);
        Assert.Equal(expected, voice.FirstSoundFrom(0));
        Assert.Equal(0, mixer.LateSounds);
    }

    [Fact]
    public void Steps_run_in_one_burst_keep_their_spacing()
    {
        Advance(0.1);
        double first = clock.Seconds;
        // Three steps 1 ms apart, all run 8 ms after the first was due.
        clock.Seconds += 0.008;
        for (int step = 0; step < 3; step++)
            mixer.Play(0, 1f, first + step * 0.001);
        Advance(0.05);

        // Each click has one loud frame, so searching from the frame after it finds the next
        // click. The distances must be 1 ms and 2 ms in frames.
        int at = voice.FirstSoundFrom(0);
        Assert.Equal(Rate / 1000, voice.FirstSoundFrom(at + 1) - at);
        Assert.Equal(2 * Rate / 1000, voice.FirstSoundFrom(voice.FirstSoundFrom(at + 1) + 1) - at);
    }

    [Fact]
    public void A_sound_asked_for_too_late_for_its_place_starts_at_once_and_is_counted()
    {
        Advance(0.1);
        long writtenBefore = mixer.WrittenFrames;
        // A due time 50 ms in the past belongs to frames already written, so the sound begins at
        // the first frame not yet written.
        mixer.Play(0, 1f, clock.Seconds - 0.05);
        Advance(0.05);

        Assert.Equal(1, mixer.LateSounds);
        Assert.Equal(writtenBefore, voice.FirstSoundFrom(0));
    }

    [Fact]
    public void Sounds_that_overlap_are_added_and_held_to_full_scale()
    {
        // This second mixer writes to the same voice. The one from the constructor is never pumped
        // here, so the stream holds only frames from this one.
        var loud = new HitSoundMixer(voice, clock, [[30000, 30000, 30000]], Lead, Allowance);
        loud.Pump();
        loud.Play(0, 1f, 0);
        loud.Play(0, 1f, 0);
        loud.Play(0, 0.1f, 0.00002);
        Advance(0.05, loud);

        int at = voice.FirstSoundFrom(0);
        // Two sounds of 30000 add up to 60000, beyond what a short can hold, so the sum stops at
        // 32767 instead of wrapping to a negative value.
        Assert.Equal(short.MaxValue, voice.Stream[at]);
        // The sounds are three frames long and the quiet one starts slightly later, so by the
        // fourth frame after the start everything has ended.
        Assert.Equal(0, voice.Stream[at + 4]);
    }

    [Fact]
    public void A_voice_that_ran_dry_is_restarted_and_sounds_keep_their_place_on_the_clock()
    {
        Advance(0.1);
        // The device stalls for 40 ms and stops: everything written was played, then nothing.
        clock.Seconds += 0.04;
        voice.ConsumedFrames = voice.Stream.Count;
        voice.IsPlaying = false;
        mixer.Pump();
        Assert.Equal(1, mixer.Restarts);
        Assert.Equal(2, voice.Plays);

        // The restart wrote a fresh lead of silence, and its first frame corresponds to the
        // current clock time. Later places are counted from there, which leaves the stalled time
        // out of the stream.
        long restartedAt = voice.Stream.Count - (long)(Lead * Rate);
        double restartTime = clock.Seconds;
        mixer.Play(0, 1f, restartTime);
        Advance(0.05);
        Assert.Equal(restartedAt + (long)Math.Round(mixer.LatencySeconds * Rate), voice.FirstSoundFrom(0));
    }

    [Fact]
    public void A_full_request_ring_drops_sounds_rather_than_block_the_main_thread()
    {
        Advance(0.1);
        // No pump runs during these 100 calls, so nothing empties the ring. Dropped requests must
        // not be counted as late.
        for (int i = 0; i < 100; i++)
            mixer.Play(1, 1f, clock.Seconds);
        Advance(0.05);

        Assert.NotEqual(-1, voice.FirstSoundFrom(0));
        Assert.Equal(0, mixer.LateSounds);
    }

    // Runs the feeder in 1 ms rounds while the device plays exactly in time.
    private void Advance(double seconds, HitSoundMixer? target = null)
    {
        target ??= mixer;
        double end = clock.Seconds + seconds;
        // Pumps once before time moves, so even Advance(0) takes up waiting requests.
        target.Pump();
        // The small margin prevents an extra round caused by rounding. The last round may be
        // shorter: 2.5 ms runs as 1, 1 and 0.5.
        while (clock.Seconds + 1e-9 < end)
        {
            clock.Seconds = Math.Min(end, clock.Seconds + 0.001);
            // The device can't play more than was written, hence the cap.
            voice.ConsumedFrames = Math.Min(voice.Stream.Count, (long)Math.Round(clock.Seconds * Rate));
            target.Pump();
        }
    }
}
