using Nimbrel.Platform.Media;

namespace Nimbrel.Creator.Screens.Playback;

/// <summary>
/// Makes the editor's two tick sounds: a short dry wood knock for a note, and a brighter knock with a quick upward
/// chirp for a note with a flick. Both are under 70 ms, start with a 1 ms fade-in and fade out smoothly, so rapid
/// ticks never click.
/// </summary>
public static class TickSynth
{
    public const int SampleRate = 44100;
    private const float Peak = 0.6f;

    public static PcmAudio Tap() => Finish(Knock(0.05, 1650, 0.009f, chirp: 0));

    public static PcmAudio Flick() => Finish(Knock(0.065, 2300, 0.012f, chirp: 2400));

    private static float[] Knock(double seconds, float pitch, float decay, float chirp)
    {
        var signal = new float[(int)(seconds * SampleRate)];
        double phase = 0, overtone = 0;
        for (int i = 0; i < signal.Length; i++)
        {
            float t = (float)i / SampleRate;
            float frequency = pitch + chirp * t / (float)seconds;
            phase += 2 * Math.PI * frequency / SampleRate;
            overtone += 2 * Math.PI * frequency * 2.76 / SampleRate;
            float body = (float)Math.Sin(phase) * MathF.Exp(-t / decay);
            float edge = (float)Math.Sin(overtone) * MathF.Exp(-t / (decay * 0.35f)) * 0.45f;
            signal[i] = body + edge;
        }
        return signal;
    }

    private static PcmAudio Finish(float[] signal)
    {
        int fadeIn = SampleRate / 1000;
        for (int i = 0; i < fadeIn; i++)
            signal[i] *= (float)i / fadeIn;
        int fadeOut = Math.Min(signal.Length / 3, (int)(0.012 * SampleRate));
        for (int i = 0; i < fadeOut; i++)
            signal[signal.Length - fadeOut + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / fadeOut);
        float max = signal.Max(MathF.Abs);
        var samples = new short[signal.Length];
        for (int i = 0; i < signal.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(signal[i] * (max > 0 ? Peak / max : 0) * short.MaxValue), short.MinValue, short.MaxValue);
        return new PcmAudio(samples, SampleRate, channels: 1);
    }
}
