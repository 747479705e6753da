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

    /// <summary>Seconds of one whole measure at the current tempo and measure length.</summary>
    public double MeasureSeconds => 240 / CurrentBPM * BeatMultiplier;

    /// <summary>Applies the queued tempo, measure-length and delay changes whose position has come.</summary>
    public void ApplyPendingChanges(double position, ref double time)
    {
        if (TryTakeDue(MeasurePos, Measure, position, out var length))
            BeatMultiplier = length;
        if (TryTakeDue(ChangeBPMPos, ChangeBPM, position, out var bpm))
            CurrentBPM = bpm;
        if (TryTakeDue(DelayPos, Delay, position, out var delay))
            time += delay;
    }

    /// <summary>Starts a queued scroll section whose position has come, and ends the running one when its time is up.</summary>
    internal void ApplyScroll(ChartBuilder chart, double position, ref int id, double time)
    {
        if (TryTakeDue(ScrollPos, Scroll, position, out var section))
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

    private static bool TryTakeDue<T>(List<double> positions, List<T> values, double position, out T value)
    {
        if (positions.Count > 0 && positions[0] <= position)
        {
            value = values[0];
            positions.RemoveAt(0);
            values.RemoveAt(0);
            return true;
        }
        value = default!;
        return false;
    }
}
