namespace Nimbrel.App.Calibration;

/// <summary>
/// The offset wizard's flow: a click track is made for a <see cref="CalibrationSession"/> and played; every tap is
/// timed by the track's own position, so the clicks and the taps share the sound output's clock. When the last click
/// is over, the taps' median (strays dropped) gives the suggested timing offset, the spread how steady they were.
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

    /// <summary>The session under way or last finished; null before the first start.</summary>
    public CalibrationSession? Session { get; private set; }

    /// <summary>Raised when <see cref="Step"/> changes.</summary>
    public event Action? StepChanged;

    /// <summary>Clicks heard so far (count-in included), out of <see cref="CalibrationSession.TotalBeats"/>.</summary>
    public int ClicksHeard => Session is { } session && track is { } t ? session.ClicksDueBy(t.PositionSeconds) + 1 : 0;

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
        track.Play();
        SetStep(CalibrationStep.Listening);
    }

    /// <summary>A lane key went down: answers the tap's error in seconds (late positive), or null when it counts for nothing.</summary>
    public double? Tap() => Step == CalibrationStep.Listening && Session is { } session && track is { } t ? session.Tap(t.PositionSeconds) : null;

    /// <summary>Per frame: keeps the clicks sounding and ends the listening after the last click.</summary>
    public void Update()
    {
        if (Step != CalibrationStep.Listening || track is null || Session is not { } session)
            return;
        track.Update();
        if (!session.IsFinished(track.PositionSeconds))
            return;
        StopTrack();
        SetStep(session.Spread.Used >= MinimumTaps ? CalibrationStep.Done : CalibrationStep.TooFewTaps);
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
