namespace Nimbrel.Platform.Media;

/// <summary>
/// Plays a PCM source through a streaming sound voice, a few short buffers ahead, and knows its
/// position to the sample. Refilling happens in <see cref="Pump"/>, which the game loop calls every
/// update (and which the voice's buffer-needed notice also triggers); it never waits.
/// Without a voice (no sound device) the player is silent: the position runs on the clock alone,
/// so the play stays timed right.
/// </summary>
public sealed class StreamingMusicPlayer : IDisposable
{
    /// <summary>Length of one submitted buffer.</summary>
    public const double BufferSeconds = 0.025;

    /// <summary>Buffers kept queued ahead of the one playing.</summary>
    public const int QueuedBuffers = 4;

    private readonly IPcmSource source;
    private readonly IClock clock;
    private readonly IAudioStreamSink? sink;
    private readonly PlaybackPositionEstimator position;
    private readonly Queue<int> queuedFrames = new(QueuedBuffers + 1);
    private readonly short[] samples;
    private readonly byte[] bytes;
    private long startFrame;
    private long playedFrames;
    private long queuedTotal;
    private float volume = 1f;

    /// <param name="sink">The voice to play through, or null to run silently.</param>
    public StreamingMusicPlayer(IPcmSource source, IClock clock, IAudioStreamSink? sink)
    {
        AudioFileDecoder.CheckPlayable(source, "The music");
        this.source = source;
        this.clock = clock;
        this.sink = sink;
        position = new PlaybackPositionEstimator(source.SampleRate);
        BufferFrames = (int)Math.Round(source.SampleRate * BufferSeconds);
        samples = new short[BufferFrames * source.Channels];
        bytes = new byte[samples.Length * sizeof(short)];
        if (sink != null)
            sink.BufferNeeded += OnBufferNeeded;
    }

    /// <summary>A player on the device of <paramref name="output"/>, silent when it has none.</summary>
    public static StreamingMusicPlayer Create(IPcmSource source, IClock clock, AudioOutput output) =>
        new(source, clock, output.TryCreateStreamSink(source.SampleRate, source.Channels));

    public int BufferFrames { get; }

    /// <summary>True when there is no sound device: nothing is heard, the position still advances.</summary>
    public bool IsSilent => sink == null;

    public PlaybackState State { get; private set; }

    public int SampleRate => source.SampleRate;

    public long LengthFrames => source.LengthFrames;

    public double DurationSeconds => (double)LengthFrames / SampleRate;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (sink != null)
                sink.Volume = volume;
        }
    }

    /// <summary>The frame being heard now.</summary>
    public long PositionFrames => Math.Min(position.Estimate(clock.Seconds), LengthFrames);

    public double PositionSeconds => (double)PositionFrames / SampleRate;

    /// <summary>Plays from the beginning.</summary>
    public void Play()
    {
        StartAt(0);
        State = PlaybackState.Playing;
        position.Restart(0, clock.Seconds, running: true);
        if (sink != null)
        {
            Fill();
            sink.Play();
        }
    }

    public void Pause()
    {
        if (State != PlaybackState.Playing)
            return;
        State = PlaybackState.Paused;
        position.Hold(clock.Seconds);
        sink?.Pause();
    }

    public void Resume()
    {
        if (State != PlaybackState.Paused)
            return;
        State = PlaybackState.Playing;
        position.Continue(clock.Seconds);
        if (sink == null)
            return;
        if (queuedFrames.Count == 0)
        {
            Fill();
            sink.Play();
        }
        else
        {
            sink.Resume();
        }
    }

    public void Stop()
    {
        StartAt(0);
        State = PlaybackState.Stopped;
        position.Restart(0, clock.Seconds, running: false);
    }

    /// <summary>Moves the play position; a playing player goes on playing from there, a paused one waits.</summary>
    public void Seek(double seconds)
    {
        var frame = Math.Clamp((long)Math.Round(seconds * SampleRate), 0, LengthFrames);
        StartAt(frame);
        position.Restart(frame, clock.Seconds, running: State == PlaybackState.Playing);
        if (sink != null && State == PlaybackState.Playing)
        {
            Fill();
            sink.Play();
        }
    }

    /// <summary>Accounts for the buffers the voice has finished and queues new ones. Call every update.</summary>
    public void Pump()
    {
        if (State != PlaybackState.Playing)
            return;
        var now = clock.Seconds;
        if (sink == null)
        {
            if (position.Estimate(now) >= LengthFrames)
                Finish();
            return;
        }

        var pending = sink.PendingBufferCount;
        while (queuedFrames.Count > pending)
        {
            var frames = queuedFrames.Dequeue();
            playedFrames += frames;
            queuedTotal -= frames;
        }
        Fill();
        var played = startFrame + playedFrames;
        position.Observe(now, played, played + queuedTotal);
        if (queuedFrames.Count == 0)
            Finish();
    }

    public void Dispose()
    {
        if (sink != null)
        {
            sink.BufferNeeded -= OnBufferNeeded;
            sink.Dispose();
        }
        source.Dispose();
    }

    private void StartAt(long frame)
    {
        sink?.Stop();
        queuedFrames.Clear();
        queuedTotal = 0;
        source.Seek(frame);
        startFrame = frame;
        playedFrames = 0;
    }

    private void Fill()
    {
        while (queuedFrames.Count < QueuedBuffers)
        {
            var frames = source.Read(samples, 0, BufferFrames);
            if (frames == 0)
                return;
            var count = frames * source.Channels;
            PcmConversion.Int16ToBytes(samples.AsSpan(0, count), bytes);
            sink!.SubmitBuffer(bytes, 0, count * sizeof(short));
            queuedFrames.Enqueue(frames);
            queuedTotal += frames;
        }
    }

    private void Finish()
    {
        State = PlaybackState.Stopped;
        position.Restart(LengthFrames, clock.Seconds, running: false);
    }

    private void OnBufferNeeded(object? sender, EventArgs e) => Pump();
}
