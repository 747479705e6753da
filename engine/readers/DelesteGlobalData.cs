using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>State of a Deleste chart that carries over from one measure to the next.</summary>
public sealed class DelesteGlobalData
{
    public double CurrentBPM;
    public double BeatMultiplier = 1;
    public double EndScrollTime;
    public bool IsScrollModified;
    public readonly List<double> ChangeBPM = new();
    public readonly List<double> ChangeBPMPos = new();
    public readonly List<double> Measure = new();
    public readonly List<double> MeasurePos = new();
    public readonly List<double> Delay = new();
    public readonly List<double> DelayPos = new();
    public readonly List<(double Speed, double Duration)> Scroll = new();
    public readonly List<double> ScrollPos = new();
    /// <summary>Flick notes of each channel that a later flick may join: (direction, lane, id).</summary>
    public readonly Dictionary<int, List<(int Direction, double Lane, int Id)>> ConnectorPrev = new();
    public readonly Dictionary<int, double> BeforeTime = new();
    public readonly Dictionary<int, int> TailPrev = new();
    public readonly Dictionary<double, int> HoldPrev = new();

    // How many entries of each queued list have been applied; the lists only grow while the file is read.
    private int measureTaken, bpmTaken, delayTaken, scrollTaken;

    /// <summary>Seconds of one whole measure at the current tempo and measure length.</summary>
    public double MeasureSeconds => 240 / CurrentBPM * BeatMultiplier;

    /// <summary>Applies the queued tempo, measure-length and delay changes whose position has come.</summary>
    public void ApplyPendingChanges(double position, ref double time)
    {
        if (TryTakeDue(MeasurePos, Measure, ref measureTaken, position, out var length))
            BeatMultiplier = length;
        if (TryTakeDue(ChangeBPMPos, ChangeBPM, ref bpmTaken, position, out var bpm))
            CurrentBPM = bpm;
        if (TryTakeDue(DelayPos, Delay, ref delayTaken, position, out var delay))
            time += delay;
    }

    /// <summary>Starts a queued scroll section whose position has come, and ends the running one when its time is up.</summary>
    internal void ApplyScroll(ChartBuilder chart, double position, ref int id, double time)
    {
        if (TryTakeDue(ScrollPos, Scroll, ref scrollTaken, position, out var section))
        {
            chart.Add(Scroller(id++, time, section.Speed));
            EndScrollTime = time + section.Duration;
            IsScrollModified = true;
        }
        if (IsScrollModified && time >= EndScrollTime)
        {
            chart.Add(Scroller(id++, time, 1));
            IsScrollModified = false;
        }
    }

    private static NoteData Scroller(int id, double time, double speed) =>
        new(id, 0, (float)time, (float)speed, 0, 0, NoteType.Scroller, FlickType.NotFlick, new Color32(255, 255, 255, 0), new List<int>());

    /// <summary>
    /// The first division from <paramref name="from"/> on (up to <paramref name="divisions"/>) of measure
    /// <paramref name="measure"/> at which a queued change comes due, as the walk tests its positions.
    /// </summary>
    public long NextDueDivision(int measure, long divisions, long from)
    {
        long next = divisions;
        next = Math.Min(next, DueDivision(MeasurePos, measureTaken, measure, divisions, from));
        next = Math.Min(next, DueDivision(ChangeBPMPos, bpmTaken, measure, divisions, from));
        next = Math.Min(next, DueDivision(DelayPos, delayTaken, measure, divisions, from));
        return Math.Min(next, DueDivision(ScrollPos, scrollTaken, measure, divisions, from));
    }

    /// <summary>The position of division <paramref name="i"/> of a measure of <paramref name="divisions"/>, as the walk computes it.</summary>
    public static double PositionOf(int measure, long i, long divisions) => measure + (double)i / divisions;

    private static long DueDivision(List<double> positions, int taken, int measure, long divisions, long from)
    {
        if (taken >= positions.Count)
            return divisions;
        double due = positions[taken];
        if (due <= PositionOf(measure, from, divisions))
            return from;
        if (!(due <= PositionOf(measure, divisions - 1, divisions)))
            return divisions;
        // Near the exact division, then settled against the walk's own position arithmetic.
        long guess = (long)Math.Clamp(Math.Ceiling((due - measure) * divisions), from + 1, divisions - 1);
        while (guess > from + 1 && due <= PositionOf(measure, guess - 1, divisions))
            guess--;
        while (!(due <= PositionOf(measure, guess, divisions)))
            guess++;
        return guess;
    }

    private static bool TryTakeDue<T>(List<double> positions, List<T> values, ref int taken, double position, out T value)
    {
        if (taken < positions.Count && positions[taken] <= position)
        {
            value = values[taken];
            taken++;
            return true;
        }
        value = default!;
        return false;
    }
}
