using System.Collections.Concurrent;

namespace Nimbrel.Platform.Media;

/// <summary>
/// A small fixed set of RGBA frame buffers handed between the decoding thread and the main thread.
/// The decoder waits for a free buffer (so it never runs far ahead); the main thread never waits.
/// The semaphore is never disposed: it holds no wait handle, and a frame still on screen may be given
/// back after its decoder has gone.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The semaphore holds no wait handle and must outlive the decoder; see above.")]
internal sealed class VideoFrameQueue
{
    private readonly ConcurrentQueue<byte[]> free = new();
    private readonly ConcurrentQueue<(int Index, byte[] Pixels)> decoded = new();
    private readonly SemaphoreSlim freeCount;

    public VideoFrameQueue(int frameBytes, int capacity)
    {
        for (int i = 0; i < capacity; i++)
            free.Enqueue(new byte[frameBytes]);
        freeCount = new SemaphoreSlim(capacity);
    }

    /// <summary>Decoding thread: waits for a buffer to fill.</summary>
    public byte[] TakeFree(CancellationToken cancellation)
    {
        freeCount.Wait(cancellation);
        free.TryDequeue(out var buffer);
        return buffer!;
    }

    /// <summary>Decoding thread: hands back a buffer it did not fill.</summary>
    public void ReturnUnfilled(byte[] buffer) => Release(buffer);

    /// <summary>Decoding thread: passes a filled frame on.</summary>
    public void Add(int index, byte[] pixels) => decoded.Enqueue((index, pixels));

    /// <summary>Main thread: takes the oldest decoded frame if its index is at most <paramref name="maxIndex"/>.</summary>
    public bool TryTake(int maxIndex, out int index, out byte[] pixels)
    {
        if (decoded.TryPeek(out var next) && next.Index <= maxIndex && decoded.TryDequeue(out next))
        {
            (index, pixels) = next;
            return true;
        }
        index = -1;
        pixels = [];
        return false;
    }

    /// <summary>Main thread: gives a shown frame's buffer back for decoding.</summary>
    public void Release(byte[] buffer)
    {
        free.Enqueue(buffer);
        freeCount.Release();
    }
}
