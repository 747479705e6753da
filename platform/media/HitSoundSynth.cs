namespace Nimbrel.Platform.Media;

/// <summary>
/// Makes the three hit sounds: a bright tick with a clap of noise (good), a duller low knock (bad)
/// and a rising chirp with an airy swish (flick). Each is shorter than 150 ms, starts with a 1 ms
/// fade-in and ends in a smooth fade to silence, so it never clicks. The noise is seeded: the same
/// call makes the same sound.
/// </summary>
public static class HitSoundSynth
{
    public const int SampleRate = 44100;
    private const float Peak = 0.7f;

    public static PcmAudio Generate(HitSoundKind kind) => Generate(kind, SampleRate);

    /// <summary>The sound made at another sample rate (the same signal, sampled anew).</summary>
    public static PcmAudio Generate(HitSoundKind kind, int sampleRate)
    {
        var signal = kind switch
        {
            HitSoundKind.Good => Good(sampleRate),
            HitSoundKind.Bad => Bad(sampleRate),
            HitSoundKind.Flick => Flick(sampleRate),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
        ApplyEdges(signal, sampleRate, fadeOutSeconds: 0.015);
        return new PcmAudio(Normalize(signal), sampleRate, channels: 1);
    }

    private static float[] Good(int sampleRate)
    {
        var signal = new float[Frames(0.085, sampleRate)];
        var noise = new Noise(1);
        var lowPassed = 0f;
        for (int i = 0; i < signal.Length; i++)
        {
            var t = (float)i / sampleRate;
            var tone = MathF.Sin(2 * MathF.PI * 2350 * t) * 0.6f + MathF.Sin(2 * MathF.PI * 3525 * t) * 0.25f;
            var white = noise.Next();
            lowPassed += 0.45f * (white - lowPassed);
            var clap = (white - lowPassed) * MathF.Exp(-t / 0.012f);
            signal[i] = tone * MathF.Exp(-t / 0.018f) + clap * 0.7f;
        }
        return signal;
    }

    private static float[] Bad(int sampleRate)
    {
        var signal = new float[Frames(0.11, sampleRate)];
        var noise = new Noise(2);
        var lowPassed = 0f;
        for (int i = 0; i < signal.Length; i++)
        {
            var t = (float)i / sampleRate;
            // The pitch sags a little as the knock dies away.
            var phase = 2 * MathF.PI * (420 * t - 600 * t * t);
            lowPassed += 0.08f * (noise.Next() - lowPassed);
            signal[i] = (MathF.Sin(phase) * 0.8f + lowPassed * 1.5f) * MathF.Exp(-t / 0.035f);
        }
        return signal;
    }

    private static float[] Flick(int sampleRate)
    {
        const double length = 0.09;
        var signal = new float[Frames(length, sampleRate)];
        var noise = new Noise(3);
        float lowPassed = 0f, band = 0f;
        double phase = 0;
        for (int i = 0; i < signal.Length; i++)
        {
            var progress = (double)i / signal.Length;
            var frequency = 900 + 1900 * progress * progress;
            phase += 2 * Math.PI * frequency / sampleRate;
            var white = noise.Next();
            lowPassed += 0.6f * (white - lowPassed);
            band += 0.25f * (lowPassed - band);
            var swell = (float)Math.Sin(Math.PI * progress);
            signal[i] = ((float)Math.Sin(phase) * 0.55f + (lowPassed - band) * 0.9f) * swell;
        }
        return signal;
    }

    private static int Frames(double seconds, int sampleRate) => (int)(seconds * sampleRate);

    private static void ApplyEdges(float[] signal, int sampleRate, double fadeOutSeconds)
    {
        var fadeIn = Frames(0.001, sampleRate);
        for (int i = 0; i < fadeIn; i++)
            signal[i] *= (float)i / fadeIn;
        var fadeOut = Frames(fadeOutSeconds, sampleRate);
        for (int i = 0; i < fadeOut; i++)
        {
            var gain = 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / fadeOut);
            signal[signal.Length - fadeOut + i] *= gain;
        }
    }

    private static short[] Normalize(float[] signal)
    {
        var max = 0f;
        foreach (var value in signal)
            max = Math.Max(max, Math.Abs(value));
        var gain = max > 0 ? Peak / max : 0;
        var samples = new short[signal.Length];
        for (int i = 0; i < signal.Length; i++)
            samples[i] = PcmConversion.FloatToInt16(signal[i] * gain);
        return samples;
    }

    /// <summary>A small seeded white-noise generator (xorshift), values in [-1, 1).</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / 2147483648f - 1f;
        }
    }
}
