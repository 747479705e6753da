using Nimbrel.Platform.Play;

namespace Nimbrel.Platform.Media;

/// <summary>
/// Mixes the hit sounds into one continuous stream of short blocks, so that each sound starts at the sample that
/// belongs to the moment its judging step was due, not whenever the update that ran the step got round to it.
/// <para>
/// The stream is fed by a thread of its own (<see cref="Start"/>), every millisecond whatever the main thread is
/// doing (a frame drawn in software takes 10 ms or more), and only that thread touches the voice. Its play position
/// is followed on the clock (<see cref="PlaybackPositionEstimator"/>, held to what the voice reports taken), and
/// <see cref="LeadSeconds"/> of stream are kept written ahead of it: the device's mixing period and the feeder's
/// own wake-up. The main thread hands each sound over with the clock time its step was due (<see cref="Play"/>,
/// through a fixed ring); the feeder starts it at the position the stream will have at that time +
/// <see cref="LatencySeconds"/>: one constant delay, long enough for steps that run up to
/// <see cref="LatenessAllowanceSeconds"/> late, so every sound of a play is delayed alike. A sound that comes later
/// than that starts at once, at the first sample not yet written.
/// </para>
/// Nothing is allocated after construction.
/// </summary>
public sealed class HitSoundMixer : IDisposable
{
    public const int SampleRate = 48000;
    public const int BlockFrames = 48;
    public const int MaxVoices = 32;
    private const int RequestSlots = 64;

    private readonly IHitVoice voice;
    private readonly IClock clock;
    private readonly short[][] sounds;
    private readonly PlaybackPositionEstimator position = new(SampleRate);
    private readonly float[] mix = new float[BlockFrames];
    private readonly short[] block = new short[BlockFrames * 2];
    private readonly int[] voiceSound = new int[MaxVoices];
    private readonly long[] voiceStart = new long[MaxVoices];
    private readonly float[] voiceGain = new float[MaxVoices];
    private readonly int leadFrames;
    private readonly Request[] requests = new Request[RequestSlots];
    private int voiceCount;
    private long written;
    private bool started;
    private long requestsWritten;
    private long requestsRead;
    private long lateSounds;
    private long restarts;
    private Thread? feeder;
    private volatile bool stopping;

    /// <param name="sounds">the mono sounds at <see cref="SampleRate"/>, by index</param>
    public HitSoundMixer(IHitVoice voice, IClock clock, IReadOnlyList<short[]> sounds, double leadSeconds, double latenessAllowanceSeconds)
    {
        this.voice = voice;
        this.clock = clock;
        this.sounds = sounds.ToArray();
        LeadSeconds = leadSeconds;
        LatenessAllowanceSeconds = latenessAllowanceSeconds;
        leadFrames = (int)Math.Ceiling(leadSeconds * SampleRate);
        if (leadFrames / BlockFrames + 2 > voice.MaxQueuedBlocks)
            throw new ArgumentOutOfRangeException(nameof(leadSeconds), leadSeconds, "more lead than the voice has blocks for");
    }

    public double LeadSeconds { get; }

    public double LatenessAllowanceSeconds { get; }

    /// <summary>From the time a step is due to the time its sound starts in the stream.</summary>
    public double LatencySeconds => LeadSeconds + LatenessAllowanceSeconds;

    /// <summary>Frames written into the stream so far.</summary>
    public long WrittenFrames => written;

    /// <summary>Sounds that came too late for their place and were started at once.</summary>
    public long LateSounds => Interlocked.Read(ref lateSounds);

    /// <summary>Times the voice ran dry and was restarted.</summary>
    public long Restarts => Interlocked.Read(ref restarts);

    public float Volume
    {
        get => voice.Volume;
        set => voice.Volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Starts the feeding thread.</summary>
    public void Start()
    {
        feeder = new Thread(Feed) { IsBackground = true, Name = "hit sound mixer", Priority = ThreadPriority.AboveNormal };
        feeder.Start();
    }

    /// <summary>
    /// Asks for sound <paramref name="sound"/> at <paramref name="gain"/> for a step that was due at clock time
    /// <paramref name="dueSeconds"/>; from the main thread. With the ring full (the feeder stalled) the sound is dropped.
    /// </summary>
    public void Play(int sound, float gain, double dueSeconds)
    {
        long next = requestsWritten;
        if (next - Volatile.Read(ref requestsRead) >= RequestSlots)
            return;
        requests[next % RequestSlots] = new Request(sound, gain, dueSeconds);
        Volatile.Write(ref requestsWritten, next + 1);
    }

    /// <summary>One round of the feeder: takes the waiting sounds, then keeps the stream written ahead. Tests call it directly.</summary>
    public void Pump()
    {
        double now = clock.Seconds;
        if (!started || !voice.IsPlaying)
            Restart(now);
        else
            position.Observe(now, voice.ConsumedFrames, written);
        TakeRequests(now);
        Fill(position.Estimate(now) + leadFrames);
    }

    public void Dispose()
    {
        stopping = true;
        feeder?.Join();
        voice.Dispose();
    }

    private void Feed()
    {
        while (!stopping)
        {
            Pump();
            PreciseWait.For(0.001);
        }
    }

    private void TakeRequests(double now)
    {
        long end = Volatile.Read(ref requestsWritten);
        for (long r = requestsRead; r < end; r++)
        {
            var request = requests[r % RequestSlots];
            long start = position.Estimate(now) + (long)Math.Round((request.DueSeconds + LatencySeconds - now) * SampleRate);
            if (start < written)
            {
                start = written;
                Interlocked.Increment(ref lateSounds);
            }
            int slot = voiceCount < MaxVoices ? voiceCount++ : Oldest();
            voiceSound[slot] = request.Sound;
            voiceStart[slot] = start;
            voiceGain[slot] = request.Gain;
        }
        Volatile.Write(ref requestsRead, end);
    }

    private void Restart(double now)
    {
        if (started)
            Interlocked.Increment(ref restarts);
        started = true;
        long consumed = voice.ConsumedFrames;
        // Whatever was queued has been taken; the stream goes on from the next block.
        written = Math.Max(written, consumed);
        position.Restart(written, now, running: true);
        Fill(written + leadFrames);
        voice.Play();
    }

    private void Fill(long until)
    {
        while (written < until && voice.QueuedBlocks < voice.MaxQueuedBlocks)
        {
            Render();
            voice.Submit(block, BlockFrames);
            written += BlockFrames;
        }
    }

    private void Render()
    {
        Array.Clear(mix);
        long end = written + BlockFrames;
        for (int v = 0; v < voiceCount; v++)
        {
            var samples = sounds[voiceSound[v]];
            long start = voiceStart[v];
            if (start >= end)
                continue;
            int from = (int)Math.Max(0, written - start);
            int to = (int)Math.Min(samples.Length, end - start);
            float gain = voiceGain[v] / 32768f;
            for (int i = from; i < to; i++)
                mix[(int)(start + i - written)] += samples[i] * gain;
        }
        for (int i = 0; i < BlockFrames; i++)
        {
            short sample = (short)Math.Round(Math.Clamp(mix[i], -1f, 1f) * 32767f);
            block[2 * i] = sample;
            block[2 * i + 1] = sample;
        }
        // Sounds that have ended leave the list.
        for (int v = voiceCount - 1; v >= 0; v--)
        {
            if (voiceStart[v] + sounds[voiceSound[v]].Length <= end)
                RemoveAt(v);
        }
    }

    private int Oldest()
    {
        int oldest = 0;
        for (int v = 1; v < voiceCount; v++)
        {
            if (voiceStart[v] < voiceStart[oldest])
                oldest = v;
        }
        return oldest;
    }

    private readonly record struct Request(int Sound, float Gain, double DueSeconds);

    private void RemoveAt(int v)
    {
        voiceCount--;
        voiceSound[v] = voiceSound[voiceCount];
        voiceStart[v] = voiceStart[voiceCount];
        voiceGain[v] = voiceGain[voiceCount];
    }
}
