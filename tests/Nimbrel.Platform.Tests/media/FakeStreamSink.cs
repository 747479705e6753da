/*
 * Stands in for an audio device by recording what is sent to it. Submitted keeps every buffer, and
 * a counter of finished ones gives PendingBufferCount as the difference. Finishing buffers doesn't
 * raise BufferNeeded, so a test calls RaiseBufferNeeded separately.
 */
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

/// <summary>A streaming voice that plays only when told: <see cref="FinishBuffers"/> marks queued buffers played.</summary>
public sealed class FakeStreamSink : IAudioStreamSink
{
    private int finished;

    public event EventHandler? BufferNeeded;

    public List<short[]> Submitted { get; } = new();

    public List<string> Calls { get; } = new();

    public float Volume { get; set; } = 1f;

    public int PendingBufferCount => Submitted.Count - finished;

    public bool Disposed { get; private set; }

    public void FinishBuffers(int count) => finished = Math.Min(Submitted.Count, finished + count);

    public void RaiseBufferNeeded() => BufferNeeded?.Invoke(this, EventArgs.Empty);

    public void SubmitBuffer(byte[] buffer, int offset, int count)
    {
        var samples = new short[count / 2];
        // Copies the bytes into a new array, so the caller can reuse its buffer without changing
        // the record. Offset and count are in bytes.
        Buffer.BlockCopy(buffer, offset, samples, 0, count);
        Submitted.Add(samples);
    }

    public void Play() => Calls.Add("Play");

    public void Pause() => Calls.Add("Pause");

    public void Resume() => Calls.Add("Resume");

    public void Stop()
    {
        Calls.Add("Stop");
        // Stopping leaves nothing pending, but Submitted keeps its buffers.
        finished = Submitted.Count;
    }

    public void Dispose() => Disposed = true;
}
