using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

/// <summary>A hit voice that keeps every frame submitted (left channel) and takes what the test says it has played.</summary>
public sealed class FakeHitVoice : IHitVoice
{
    public readonly List<short> Stream = new();

    public long ConsumedFrames { get; set; }

    public bool IsPlaying { get; set; }

    public int QueuedBlocks => (int)((Stream.Count - ConsumedFrames + HitSoundMixer.BlockFrames - 1) / HitSoundMixer.BlockFrames);

    public int MaxQueuedBlocks { get; init; } = 64;

    public float Volume { get; set; } = 1f;

    public int Plays { get; private set; }

    public void Submit(short[] samples, int frames)
    {
        for (int i = 0; i < frames; i++)
            Stream.Add(samples[2 * i]);
    }

    public void Play()
    {
        IsPlaying = true;
        Plays++;
    }

    /// <summary>The first frame at or after <paramref name="from"/> that is not silent, or −1.</summary>
    public int FirstSoundFrom(int from) => Stream.FindIndex(from, s => s != 0);

    public void Dispose()
    {
    }
}
