namespace Nimbrel.Platform.Media;

/// <summary>
/// The play position of a stream to the sample. The device only says which buffers it has finished,
/// in steps of its own mixing period and some time after the fact; so the position runs on the clock
/// at the nominal rate and is held to what the buffer accounting proves:
/// <list type="bullet">
/// <item>never less than the frames reported played (behind them, it jumps forward to them);</item>
/// <item>never more than the frames submitted (an empty queue holds it);</item>
/// <item>when, over the last reports, it has always led the played frames by more than
/// <see cref="LeadToleranceSeconds"/>, it is ahead of the device (a slow sound clock) and runs
/// <see cref="SlewFraction"/> slower until that is gone.</item>
/// </list>
/// While playing, the answer never goes backwards.
/// </summary>
public sealed class PlaybackPositionEstimator
{
    public const double LeadToleranceSeconds = 0.0015;
    public const double SlewFraction = 0.005;

    // Reports come late by anything up to a mixing period; over this many reports one comes nearly at once.
    private const int ReportWindow = 64;

    private readonly int sampleRate;
    private readonly double[] leads = new double[ReportWindow];
    private int leadCount;
    private int leadNext;
    private double anchorFrame;
    private double anchorSeconds;
    private double speed = 1;
    private long lower;
    private long upper = long.MaxValue;
    private long lastPlayed;
    private long reported;

    public PlaybackPositionEstimator(int sampleRate) => this.sampleRate = sampleRate;

    public bool IsRunning { get; private set; }

    /// <summary>Starts (or stops) counting from <paramref name="frame"/> at clock time <paramref name="seconds"/>.</summary>
    public void Restart(long frame, double seconds, bool running)
    {
        lower = lastPlayed = reported = frame;
        upper = long.MaxValue;
        leadCount = leadNext = 0;
        IsRunning = running;
        Reanchor(frame, seconds, 1);
    }

    /// <summary>Freezes the position where it is.</summary>
    public void Hold(double seconds)
    {
        if (IsRunning)
            Restart(Estimate(seconds), seconds, running: false);
    }

    /// <summary>Runs on from the frozen position.</summary>
    public void Continue(double seconds)
    {
        if (!IsRunning)
            Restart(reported, seconds, running: true);
    }

    /// <summary>
    /// Takes the buffer accounting: <paramref name="playedFrames"/> are reported played,
    /// <paramref name="submittedFrames"/> is the end of everything queued.
    /// </summary>
    public void Observe(double seconds, long playedFrames, long submittedFrames)
    {
        lower = Math.Max(playedFrames, reported);
        upper = Math.Max(submittedFrames, lower);
        var running = Run(seconds);
        if (playedFrames > lastPlayed)
        {
            lastPlayed = playedFrames;
            if (running < playedFrames)
            {
                Reanchor(playedFrames, seconds, 1);
                leadCount = leadNext = 0;
                return;
            }
            leads[leadNext] = running - playedFrames;
            leadNext = (leadNext + 1) % ReportWindow;
            leadCount = Math.Min(leadCount + 1, ReportWindow);
            var ahead = leadCount == ReportWindow && leads.Min() > LeadToleranceSeconds * sampleRate;
            var wanted = ahead ? 1 - SlewFraction : 1;
            if (wanted != speed)
                Reanchor(running, seconds, wanted);
        }
        if (running > upper)
            Reanchor(upper, seconds, speed);
    }

    public long Estimate(double seconds)
    {
        if (IsRunning)
            reported = Math.Max(reported, Math.Clamp((long)Math.Round(Run(seconds)), lower, upper));
        return reported;
    }

    private double Run(double seconds) => anchorFrame + (seconds - anchorSeconds) * sampleRate * speed;

    private void Reanchor(double frame, double seconds, double newSpeed)
    {
        anchorFrame = frame;
        anchorSeconds = seconds;
        speed = newSpeed;
    }
}
