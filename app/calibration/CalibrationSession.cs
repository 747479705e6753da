namespace Nimbrel.App.Calibration;

/// <summary>
/// The offset wizard's click track and the taps against it. Times are seconds on the clock the clicks are played by
/// (the sound output's), so what the player hears late shows up in the taps' errors. The first
/// <see cref="CountInBeats"/> clicks only set the pulse; taps are measured against the ones after them, each against
/// the nearest click within half a beat.
/// </summary>
public sealed class CalibrationSession
{
    public const double BeatsPerMinute = 100;
    public const int CountInBeats = 4;
    public const int MeasuredBeats = 24;

    private readonly List<double> errors = [];

    public CalibrationSession(double startTime) => StartTime = startTime;

    public static double BeatLength => 60.0 / BeatsPerMinute;

    public double StartTime { get; }

    public int TotalBeats => CountInBeats + MeasuredBeats;

    public double EndTime => ClickTime(TotalBeats - 1) + BeatLength / 2;

    public IReadOnlyList<double> Errors => errors;

    public double ClickTime(int beat) => StartTime + beat * BeatLength;

    /// <summary>The index of the last click due at or before <paramref name="time"/>, or -1 before the first.</summary>
    public int ClicksDueBy(double time) => time < StartTime ? -1 : Math.Min((int)Math.Floor((time - StartTime) / BeatLength), TotalBeats - 1);

    public bool IsFinished(double time) => time >= EndTime;

    /// <summary>Takes a tap; answers its error in seconds (positive = late), or null when it counts for nothing.</summary>
    public double? Tap(double time)
    {
        var nearest = (int)Math.Round((time - StartTime) / BeatLength);
        if (nearest < CountInBeats || nearest >= TotalBeats)
            return null;
        var error = time - ClickTime(nearest);
        errors.Add(error);
        return error;
    }

    public TimingSpread Spread => TimingSpread.Of(errors);

    /// <summary>
    /// The timing offset that would have put the taps on the beat: the music starts at the offset, so a player who
    /// hears it e late is met by starting it e earlier.
    /// </summary>
    public float SuggestedOffset => (float)Math.Round(-Spread.Median, 3);
}
