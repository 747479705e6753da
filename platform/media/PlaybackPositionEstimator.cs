namespace Nimbrel.Platform.Media;

/// <summary>
/// The play position of a stream between the moments the device reports finished buffers.
/// The device only says which buffers are done, in steps of its mixing period; between those steps
/// the position runs on the clock at the nominal rate and is kept inside what the buffer accounting
/// allows: at least the frames already played, less than the end of the buffer now playing.
/// The answer never goes backwards while playing.
/// </summary>
public sealed class PlaybackPositionEstimator
{
    private readonly int sampleRate;
    private long anchorFrame;
    private double anchorSeconds;
    private long lower;
    private long upper = long.MaxValue;
    private long reported;

    public PlaybackPositionEstimator(int sampleRate) => this.sampleRate = sampleRate;

    public bool IsRunning { get; private set; }

    /// <summary>Starts (or stops) counting from <paramref name="frame"/> at clock time <paramref name="seconds"/>.</summary>
    public void Restart(long frame, double seconds, bool running)
    {
        anchorFrame = lower = reported = frame;
        upper = long.MaxValue;
        anchorSeconds = seconds;
        IsRunning = running;
    }

    /// <summary>Freezes the position where it is.</summary>
    public void Hold(double seconds)
    {
        if (!IsRunning)
            return;
        Restart(Estimate(seconds), seconds, running: false);
    }

    /// <summary>Runs on from the frozen position.</summary>
    public void Continue(double seconds)
    {
        if (IsRunning)
            return;
        Restart(reported, seconds, running: true);
    }

    /// <summary>
    /// Takes the buffer accounting: <paramref name="playedFrames"/> are certainly played,
    /// <paramref name="playingUntil"/> is the end of the buffer the device is on.
    /// </summary>
    public void Observe(double seconds, long playedFrames, long playingUntil)
    {
        lower = Math.Max(playedFrames, reported);
        upper = Math.Max(playingUntil, lower);
        var running = Run(seconds);
        if (running < lower)
            Reanchor(lower, seconds);
        else if (running > upper)
            Reanchor(upper, seconds);
    }

    public long Estimate(double seconds)
    {
        if (IsRunning)
            reported = Math.Max(reported, Math.Clamp(Run(seconds), lower, upper));
        return reported;
    }

    private long Run(double seconds) => anchorFrame + (long)Math.Floor((seconds - anchorSeconds) * sampleRate);

    private void Reanchor(long frame, double seconds)
    {
        anchorFrame = frame;
        anchorSeconds = seconds;
    }
}
