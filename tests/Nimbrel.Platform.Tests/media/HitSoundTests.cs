/*
 * Checks the generated hit sounds by measuring their samples: length, peak, edges and brightness.
 * It also checks which kind HitSoundPlayer.KindFor picks for a judgement and a note.
 */
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

public sealed class HitSoundTests
{
    [Theory]
    [InlineData(HitSoundKind.Good)]
    [InlineData(HitSoundKind.Bad)]
    [InlineData(HitSoundKind.Flick)]
    public void Each_sound_is_short_loud_enough_and_free_of_clicks_at_its_edges(HitSoundKind kind)
    {
        var sound = HitSoundSynth.Generate(kind);
        var samples = sound.Samples;

        Assert.Equal(1, sound.Channels);
        Assert.InRange(sound.DurationSeconds, 0.05, 0.15);
        // The peak must be about 70% of full scale. The cast to int matters because Math.Abs
        // throws for the lowest short value.
        Assert.Equal(0.7, samples.Max(s => Math.Abs((int)s)) / 32767.0, tolerance: 0.01);
        Assert.Equal(0, samples[0]);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 60);
        // No sample-to-sample step near full scale anywhere: a click would be one.
        Assert.All(samples.Zip(samples.Skip(1)), pair => Assert.InRange(Math.Abs(pair.First - pair.Second), 0, 30000));
        // Generating a kind twice must give identical samples; the click track test relies on this
        // when it compares its output with a newly generated sound.
        Assert.Equal(samples, HitSoundSynth.Generate(kind).Samples);
    }

    [Fact]
    public void The_good_sound_is_brighter_than_the_bad_one()
    {
        Assert.True(Crossings(HitSoundKind.Good) > 3 * Crossings(HitSoundKind.Bad));
    }

    /// <summary>
    /// A bad judgement gives the Bad sound whether or not the note is a flick; the flick flag only
    /// matters for good ones.
    /// </summary>
    [Theory]
    [InlineData(false, false, HitSoundKind.Bad)]
    [InlineData(false, true, HitSoundKind.Bad)]
    [InlineData(true, true, HitSoundKind.Flick)]
    [InlineData(true, false, HitSoundKind.Good)]
    public void The_sound_follows_the_judgement_and_the_note(bool good, bool flick, HitSoundKind expected)
    {
        Assert.Equal(expected, HitSoundPlayer.KindFor(good, flick));
    }

    // Zero crossings per second: a rough measure of how bright a sound is.
    private static double Crossings(HitSoundKind kind)
    {
        var sound = HitSoundSynth.Generate(kind);
        // Counts neighbours of which exactly one is negative, with zero taken as positive: 5, 0,
        // -3, 2 has two crossings. Dividing by the duration lets sounds of different lengths be
        // compared.
        var crossings = sound.Samples.Zip(sound.Samples.Skip(1)).Count(pair => pair.First < 0 != pair.Second < 0);
        return crossings / sound.DurationSeconds;
    }
}
