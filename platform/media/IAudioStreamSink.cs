namespace Nimbrel.Platform.Media;

/// <summary>
/// A queue of PCM buffers played one after another: the sound device's streaming voice,
/// or a fake in tests. Buffers hold 16-bit little-endian interleaved samples.
/// </summary>
public interface IAudioStreamSink : IDisposable
{
    /// <summary>Buffers submitted and not yet played to their end.</summary>
    int PendingBufferCount { get; }

    float Volume { get; set; }

    /// <summary>Raised (on the thread that runs the sound updates) when the queue runs low.</summary>
    event EventHandler? BufferNeeded;

    /// <summary>Queues a copy of <paramref name="count"/> bytes from <paramref name="offset"/>.</summary>
    void SubmitBuffer(byte[] buffer, int offset, int count);

    void Play();

    void Pause();

    void Resume();

    /// <summary>Stops and drops every queued buffer.</summary>
    void Stop();
}
