namespace Nimbrel.Platform.Media;

/// <summary>
/// A stream of short 16-bit stereo blocks that the sound device plays one after another without a gap, as long as
/// it is fed: the hit-sound mixer's way out. The device's voice, or a fake in tests.
/// </summary>
public interface IHitVoice : IDisposable
{
    /// <summary>Frames the device has taken from the stream so far (played, or mixed into what is about to be heard).</summary>
    long ConsumedFrames { get; }

    /// <summary>False before <see cref="Play"/> and after the device ran out of blocks and stopped.</summary>
    bool IsPlaying { get; }

    /// <summary>Blocks submitted and not yet taken whole; at most <see cref="MaxQueuedBlocks"/>.</summary>
    int QueuedBlocks { get; }

    int MaxQueuedBlocks { get; }

    float Volume { get; set; }

    /// <summary>Queues a copy of <paramref name="frames"/> stereo frames (interleaved).</summary>
    void Submit(short[] samples, int frames);

    /// <summary>Starts (or, after running dry, restarts) playing what is queued.</summary>
    void Play();
}
