using System.Runtime.InteropServices;

namespace Nimbrel.Platform.Media;

/// <summary>
/// A streaming OpenAL source of our own on the device MonoGame opened (its context is current): a fixed pool of
/// buffers is queued, taken back once processed and refilled, so feeding it allocates nothing. MonoGame's own
/// streaming voice copies and allocates on every submit and learns of processed buffers only once per frame; this
/// one reads the source's play offset directly. MonoGame takes every source the device offers into a pool of its
/// own, so the voice borrows one from that pool (and gives it back), and makes one itself only where there is no such
/// pool. All calls come from the main thread.
/// </summary>
public sealed class OpenAlHitVoice : IHitVoice
{
    private const string Library = "openal";
    private const int FormatStereo16 = 0x1103;
    private const int Gain = 0x100A;
    private const int SourceState = 0x1010;
    private const int Playing = 0x1012;
    private const int BuffersProcessed = 0x1016;
    private const int SampleOffset = 0x1025;
    private const int SourceRelative = 0x202;
    private const int Buffer = 0x1009;
    private const int Looping = 0x1007;
    private const int Pitch = 0x1003;
    private const int Position = 0x1004;

    private readonly int sampleRate;
    private readonly uint source;
    private readonly uint[] buffers;
    private readonly Queue<(uint Buffer, int Frames)> queued;
    private readonly Stack<uint> free;
    private readonly uint[] unqueued;
    private readonly MonoGameSourcePool? pool;
    private long unqueuedFrames;
    private float volume = 1f;
    private bool disposed;

    /// <summary>Throws <see cref="InvalidOperationException"/> when no OpenAL context is current (no sound device).</summary>
    public OpenAlHitVoice(int sampleRate, int maxQueuedBlocks)
    {
        this.sampleRate = sampleRate;
        if (alcGetCurrentContext() == IntPtr.Zero)
            throw new InvalidOperationException("No OpenAL context is current.");
        // Clears an error left by earlier calls, so that the checks below see only their own.
        _ = alGetError();
        pool = MonoGameSourcePool.Find();
        if (pool?.Reserve() is { } borrowed)
        {
            source = borrowed;
        }
        else
        {
            pool = null;
            alGenSources(1, out source);
            Check("making a source for the hit sounds");
        }
        buffers = new uint[maxQueuedBlocks];
        alGenBuffers(buffers.Length, buffers);
        Check("making the hit-sound buffers");
        alSourceStop(source);
        alSourcei(source, Buffer, 0);
        alSourcei(source, Looping, 0);
        alSourcei(source, SourceRelative, 1);
        alSource3f(source, Position, 0, 0, 0);
        alSourcef(source, Pitch, 1);
        alSourcef(source, Gain, volume);
        Check("setting up the hit-sound source");
        queued = new Queue<(uint, int)>(maxQueuedBlocks);
        free = new Stack<uint>(buffers);
        unqueued = new uint[maxQueuedBlocks];
        MaxQueuedBlocks = maxQueuedBlocks;
    }

    public int MaxQueuedBlocks { get; }

    public int QueuedBlocks
    {
        get
        {
            Reclaim();
            return queued.Count;
        }
    }

    public long ConsumedFrames
    {
        get
        {
            Reclaim();
            alGetSourcei(source, SampleOffset, out int offset);
            return unqueuedFrames + offset;
        }
    }

    public bool IsPlaying
    {
        get
        {
            alGetSourcei(source, SourceState, out int state);
            return state == Playing;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            alSourcef(source, Gain, value);
        }
    }

    public unsafe void Submit(short[] samples, int frames)
    {
        Reclaim();
        if (!free.TryPop(out var buffer))
            throw new InvalidOperationException("Every buffer of the hit-sound voice is queued.");
        fixed (short* data = samples)
            alBufferData(buffer, FormatStereo16, data, frames * 2 * sizeof(short), sampleRate);
        alSourceQueueBuffers(source, 1, ref buffer);
        queued.Enqueue((buffer, frames));
    }

    public void Play() => alSourcePlay(source);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        alSourceStop(source);
        alSourcei(source, Buffer, 0);
        alDeleteBuffers(buffers.Length, buffers);
        if (pool is not null)
        {
            pool.Recycle(source);
        }
        else
        {
            var id = source;
            alDeleteSources(1, ref id);
        }
    }

    /// <summary>Takes back the buffers the source has finished; a stopped source has finished them all.</summary>
    private unsafe void Reclaim()
    {
        alGetSourcei(source, BuffersProcessed, out int processed);
        if (processed <= 0)
            return;
        processed = Math.Min(processed, queued.Count);
        fixed (uint* ids = unqueued)
            alSourceUnqueueBuffers(source, processed, ids);
        for (int i = 0; i < processed; i++)
        {
            var (buffer, frames) = queued.Dequeue();
            unqueuedFrames += frames;
            free.Push(buffer);
        }
    }

    private static void Check(string what)
    {
        int error = alGetError();
        if (error != 0)
            throw new InvalidOperationException($"OpenAL failed {what} (error 0x{error:X}).");
    }

    [DllImport(Library)]
    private static extern IntPtr alcGetCurrentContext();

    [DllImport(Library)]
    private static extern int alGetError();

    [DllImport(Library)]
    private static extern void alGenSources(int n, out uint sources);

    [DllImport(Library)]
    private static extern void alDeleteSources(int n, ref uint sources);

    [DllImport(Library)]
    private static extern void alGenBuffers(int n, [Out] uint[] buffers);

    [DllImport(Library)]
    private static extern void alDeleteBuffers(int n, uint[] buffers);

    [DllImport(Library)]
    private static extern unsafe void alBufferData(uint buffer, int format, void* data, int size, int frequency);

    [DllImport(Library)]
    private static extern void alSourceQueueBuffers(uint source, int n, ref uint buffers);

    [DllImport(Library)]
    private static extern unsafe void alSourceUnqueueBuffers(uint source, int n, uint* buffers);

    [DllImport(Library)]
    private static extern void alGetSourcei(uint source, int parameter, out int value);

    [DllImport(Library)]
    private static extern void alSourcei(uint source, int parameter, int value);

    [DllImport(Library)]
    private static extern void alSourcef(uint source, int parameter, float value);

    [DllImport(Library)]
    private static extern void alSource3f(uint source, int parameter, float x, float y, float z);

    [DllImport(Library)]
    private static extern void alSourcePlay(uint source);

    [DllImport(Library)]
    private static extern void alSourceStop(uint source);
}
