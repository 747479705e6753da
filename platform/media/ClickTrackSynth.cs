namespace Nimbrel.Platform.Media;

/// <summary>
/// Makes a steady click track as one piece of sound: the good hit sound's tick placed at each click's exact sample,
/// so the clicks keep the sound output's own time instead of the frame timer's.
/// </summary>
public static class ClickTrackSynth
{
    /// <param name="clickTimes">seconds from the track's start, each at or after 0</param>
    /// <param name="lengthSeconds">the track's length; clicks that would not fit are cut at the end</param>
    public static PcmAudio Generate(IReadOnlyList<double> clickTimes, double lengthSeconds)
    {
        var tick = HitSoundSynth.Generate(HitSoundKind.Good).Samples;
        int rate = HitSoundSynth.SampleRate;
        var samples = new short[(int)Math.Ceiling(Math.Max(0, lengthSeconds) * rate)];
        foreach (var time in clickTimes)
        {
            int start = (int)Math.Round(time * rate);
            if (start < 0 || start >= samples.Length)
                continue;
            int count = Math.Min(tick.Length, samples.Length - start);
            for (int i = 0; i < count; i++)
                samples[start + i] = (short)Math.Clamp(samples[start + i] + tick[i], short.MinValue, short.MaxValue);
        }
        return new PcmAudio(samples, rate, channels: 1);
    }
}
