using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

public static class TestSignals
{
    /// <summary>A sine of the given peak (fraction of full scale) on every channel.</summary>
    public static PcmAudio Sine(double frequency, double peak, double seconds, int sampleRate = 44100, int channels = 2)
    {
        var frames = (int)Math.Round(seconds * sampleRate);
        var samples = new short[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            var value = (short)Math.Round(peak * 32767 * Math.Sin(2 * Math.PI * frequency * i / sampleRate));
            for (int c = 0; c < channels; c++)
                samples[i * channels + c] = value;
        }
        return new PcmAudio(samples, sampleRate, channels);
    }

    /// <summary>A ramp whose sample at frame i is i (mod 32768) on every channel: any frame tells where it came from.</summary>
    public static PcmAudio Ramp(int frames, int sampleRate = 44100, int channels = 2)
    {
        var samples = new short[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                samples[i * channels + c] = (short)(i % 32768);
        return new PcmAudio(samples, sampleRate, channels);
    }

    /// <summary>The frequency of channel 0 from its rising zero crossings, skipping the first and last tenth.</summary>
    public static double Frequency(PcmAudio audio)
    {
        var from = (int)(audio.FrameCount / 10);
        var to = (int)(audio.FrameCount * 9 / 10);
        int first = -1, last = -1, crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            if (audio.Samples[(i - 1) * audio.Channels] < 0 && audio.Samples[i * audio.Channels] >= 0)
            {
                if (first < 0)
                    first = i;
                else
                    crossings++;
                last = i;
            }
        }
        return crossings == 0 ? 0 : crossings * (double)audio.SampleRate / (last - first);
    }

    /// <summary>The peak of channel 0 in the middle of the sound, as a fraction of full scale.</summary>
    public static double Peak(PcmAudio audio)
    {
        var peak = 0;
        for (long i = audio.FrameCount / 4; i < audio.FrameCount * 3 / 4; i++)
            peak = Math.Max(peak, Math.Abs((int)audio.Samples[i * audio.Channels]));
        return peak / 32767.0;
    }
}
