/*
 * Checks that ClickTrackSynth places a copy of the Good hit sound at each click time in a mono
 * track of the requested length. Positions are rounded to the nearest sample.
 */
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

public class ClickTrackSynthTests
{
    [Fact]
    public void Each_click_starts_on_its_own_sample_and_silence_lies_between()
    {
        double[] clicks = [0.5, 1.1, 1.7];
        var track = ClickTrackSynth.Generate(clicks, lengthSeconds: 2.0);
        int rate = track.SampleRate;

        Assert.Equal((2 * rate, 1), ((int)track.FrameCount, track.Channels));
        foreach (var click in clicks)
        {
            int start = (int)Math.Round(click * rate);
            Assert.All(track.Samples[(start - 200)..start], sample => Assert.Equal(0, sample));
            // Looks for sound within 200 samples rather than at the start itself, because the hit
            // sound begins with a zero sample.
            Assert.Contains(track.Samples[start..(start + 200)], sample => sample != 0);
        }
        Assert.Equal(HitSoundSynth.Generate(HitSoundKind.Good).Samples, track.Samples[(int)Math.Round(0.5 * rate)..][..HitSoundSynth.Generate(HitSoundKind.Good).Samples.Length]);
    }

    [Fact]
    public void Clicks_outside_the_track_are_left_out_and_one_at_the_end_is_cut()
    {
        // The click at 0.99 s has only 10 ms left and is cut off, so the track doesn't grow. Were
        // the one at -0.1 moved to 0 instead of dropped, the silence check below would fail.
        var track = ClickTrackSynth.Generate([-0.1, 0.99, 5], lengthSeconds: 1.0);

        Assert.Equal(HitSoundSynth.SampleRate, (int)track.FrameCount);
        Assert.All(track.Samples[..(int)(0.98 * HitSoundSynth.SampleRate)], sample => Assert.Equal(0, sample));
    }
}
