/*
 * Holds a decoded sound as one interleaved sample array, handed in by a caller or gathered by
 * draining a source in chunks. The constructor keeps the array without copying it, so later
 * changes to it reach the readers. OpenSource gives each reader its own position over these shared
 * samples.
 */
namespace Nimbrel.Platform.Media;

/// <summary>A whole sound decoded into memory as interleaved 16-bit samples.</summary>
public sealed class PcmAudio
{
    public PcmAudio(short[] samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        // Testing the channel count first keeps the remainder from dividing by zero; 5 samples in
        // 2 channels are refused.
        if (channels <= 0 || samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(channels));
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public long FrameCount => Samples.Length / Channels;

    public double DurationSeconds => (double)FrameCount / SampleRate;

    /// <summary>Reads a source from its current position to its end.</summary>
    public static PcmAudio ReadAll(IPcmSource source, CancellationToken cancellation = default)
    {
        var channels = source.Channels;
        var remaining = source.LengthFrames - source.PositionFrames;
        // The length only presizes the list; the bound keeps the product within int, and the loop
        // ends when Read returns 0.
        var samples = new List<short>(remaining > 0 && remaining < int.MaxValue / channels ? (int)remaining * channels : 0);
        var chunk = new short[4096 * channels];
        int read;
        while ((read = source.Read(chunk, 0, 4096)) > 0)
        {
            cancellation.ThrowIfCancellationRequested();
            samples.AddRange(chunk.AsSpan(0, read * channels));
        }
        return new PcmAudio(samples.ToArray(), source.SampleRate, channels);
    }

    public IPcmSource OpenSource() => new PcmAudioSource(this);
}
