using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Media;
using Vexcore.Model;

namespace Nimbrel.App.Calibration;

/// <summary>
/// The offset wizard's flow: a click track is made for a <see cref="CalibrationSession"/> and played; taps are timed
/// by the wizard's clock, which runs with the frames and is pulled towards the track's position the way a play's song
/// clock follows its music (<see cref="MusicClockCorrection"/>), so taps are measured as a play would judge them and
/// a sound device that reports its position in jumps cannot throw the count off. When the last click is over, the
/// taps' median (strays dropped) gives the suggested timing offset, the spread how steady they were.
/// </summary>
public sealed class CalibrationWizard : IDisposable
{
    /// <summary>Silence before the first click, so that the track has started sounding when it comes.</summary>
    public const double LeadInSeconds = 1.0;

    /// <summary>The fewest taps near a click that give a suggestion; fewer say more about missed beats than timing.</summary>
    public const int MinimumTaps = 12;

    private readonly Func<CalibrationSession, IClickTrack> makeTrack;
    private IClickTrack? track;

    /// <param name="makeTrack">makes and readies the track that sounds the session's clicks</param>
    public CalibrationWizard(Func<CalibrationSession, IClickTrack> makeTrack)
    {
        this.makeTrack = makeTrack;
    }

    public CalibrationStep Step { get; private set; } = CalibrationStep.Idle;

    /// <summary>Seconds since the track started, on the wizard's clock.</summary>
    public double Seconds { get; private set; }

    /// <summary>The session under way or last finished; null before the first start.</summary>
    public CalibrationSession? Session { get; private set; }

    /// <summary>Raised when <see cref="Step"/> changes.</summary>
    public event Action? StepChanged;

    /// <summary>Clicks heard so far (count-in included), out of <see cref="CalibrationSession.TotalBeats"/>.</summary>
    public int ClicksHeard => Session is { } session && track is { } t ? session.ClicksDueBy(Seconds) + 1 : 0;

    /// <summary>Whether the count-in is still sounding, during which taps count for nothing.</summary>
    public bool CountingIn => ClicksHeard <= CalibrationSession.CountInBeats;

    public TimingSpread Spread => Session?.Spread ?? default;

    /// <summary>The offset to offer, in seconds; meaningful once <see cref="Step"/> is <see cref="CalibrationStep.Done"/>.</summary>
    public float SuggestedOffset => Session?.SuggestedOffset ?? 0;

    /// <summary>Starts (or starts again) the clicks and forgets earlier taps.</summary>
    public void Start()
    {
        StopTrack();
        var session = new CalibrationSession(LeadInSeconds);
        Session = session;
        track = makeTrack(session);
        Seconds = 0;
        track.Play();
        SetStep(CalibrationStep.Listening);
    }

    /// <summary>A lane key went down: answers the tap's error in seconds (late positive), or null when it counts for nothing.</summary>
    public double? Tap() => Step == CalibrationStep.Listening && Session is { } session ? session.Tap(Seconds) : null;

    /// <summary>Per frame: moves the clock on by the frame's time (kept near the track), keeps the clicks sounding and ends the listening after the last click.</summary>
    public void Update(double frameSeconds)
    {
        if (Step != CalibrationStep.Listening || track is null || Session is not { } session)
            return;
        track.Update();
        Seconds += MusicClockCorrection.CorrectedFrameTime(Math.Max(0, frameSeconds), Seconds, track.PositionSeconds);
        if (!session.IsFinished(Seconds))
            return;
        StopTrack();
        var spread = session.Spread;
        HostLog.Now.Info(FormattableString.Invariant(
            $"Offset wizard: {spread.Used} taps used, {spread.Dropped} dropped, median {spread.Median * 1000:0.0} ms, spread {spread.StandardDeviation * 1000:0.0} ms, suggested offset {session.SuggestedOffset * 1000:0} ms."));
        SetStep(spread.Used >= MinimumTaps ? CalibrationStep.Done : CalibrationStep.TooFewTaps);
    }

    /// <summary>Stops the clicks; what was measured is dropped.</summary>
    public void Cancel()
    {
        StopTrack();
        SetStep(CalibrationStep.Idle);
    }

    public void Dispose() => StopTrack();

    /// <summary>The click times of <paramref name="session"/>, for the track that sounds them.</summary>
    public static double[] ClickTimes(CalibrationSession session) =>
        Enumerable.Range(0, session.TotalBeats).Select(session.ClickTime).ToArray();

    private void StopTrack()
    {
        if (track is null)
            return;
        track.Stop();
        track.Dispose();
        track = null;
    }

    private void SetStep(CalibrationStep step)
    {
        if (Step == step)
            return;
        Step = step;
        StepChanged?.Invoke();
    }
}
