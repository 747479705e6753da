using Nimbrel.App.Starter.Music;
using Vexcore.Model;

namespace Nimbrel.App.Starter.Charting;

/// <summary>
/// A chart being composed. It refuses a note that would collide with what is already there: two
/// notes in one lane closer than the lane gap, a note inside a hold or a slide's lanes, two slides or
/// two flick groups at once, more than two notes at one moment, or a note in a kept-clear stretch.
/// Those rules also keep every format's implicit linking (holds ending at the next tap of their lane,
/// slides and flick groups by channel) from joining notes that are not meant to be joined.
/// </summary>
public sealed class ChartSheet(int lanes, TempoMap tempo, double laneGap)
{
    private const double Epsilon = 1e-6;
    private const double FlickGroupGapSeconds = 1.2;

    private readonly List<ChartNote> notes = [];
    private readonly List<(int Lane, double From, double To)> spans = [];
    private readonly List<(double From, double To)> clear = [];
    private readonly List<(double From, double To)> slides = [];
    private readonly List<(double From, double To)> flickGroups = [];

    public int Lanes { get; } = lanes;
    public TempoMap Tempo { get; } = tempo;

    public bool IsFree(int lane, double from, double to)
    {
        if (lane < 1 || lane > Lanes)
            return false;
        if (clear.Any(c => to > c.From - Epsilon && from < c.To + Epsilon))
            return false;
        foreach (var span in spans)
            if (span.Lane == lane && from < span.To + laneGap - Epsilon && to > span.From - laneGap + Epsilon)
                return false;
        return true;
    }

    public ChartNote? FirstAt(double beat) => notes.FirstOrDefault(n => Math.Abs(n.Beat - beat) < Epsilon);

    public int CountAt(double beat) => notes.Count(n => Math.Abs(n.Beat - beat) < Epsilon);

    public bool HasNoteNear(double beat, double distance) => notes.Any(n => Math.Abs(n.Beat - beat) < distance - Epsilon);

    /// <summary>Keeps a stretch of the chart free of any later note.</summary>
    public void KeepClear(double from, double to) => clear.Add((from, to));

    public ChartNote? AddTap(double beat, int lane, FlickType flick = FlickType.NotFlick, int size = 0)
    {
        if (!IsFree(lane, beat, beat) || CountAt(beat) >= 2 || (flick != FlickType.NotFlick && !FlickGroupFree(beat, beat)))
            return null;
        var note = Add(new ChartNote { Beat = beat, Lane = lane, Kind = ChartNoteKind.Tap, Flick = flick, Size = size });
        if (flick != FlickType.NotFlick)
            flickGroups.Add((beat, beat));
        return note;
    }

    public ChartNote? AddDamage(double beat, int lane)
    {
        if (!IsFree(lane, beat, beat) || CountAt(beat) >= 2)
            return null;
        return Add(new ChartNote { Beat = beat, Lane = lane, Kind = ChartNoteKind.Damage });
    }

    public bool AddHold(double from, double to, int lane, int size = 0)
    {
        if (to <= from || !IsFree(lane, from, to) || CountAt(from) >= 2 || CountAt(to) >= 2)
            return false;
        var head = new ChartNote { Beat = from, Lane = lane, Kind = ChartNoteKind.Hold, Size = size };
        notes.Add(head);
        notes.Add(new ChartNote { Beat = to, Lane = lane, Kind = ChartNoteKind.Hold, Size = size, Previous = head });
        spans.Add((lane, from, to));
        return true;
    }

    /// <summary>A slide through the given points; it holds every lane between its lowest and highest point.</summary>
    public bool AddSlide(IReadOnlyList<(double Beat, int Lane)> points)
    {
        if (points.Count < 2)
            return false;
        double from = points[0].Beat, to = points[^1].Beat;
        int low = points.Min(p => p.Lane), high = points.Max(p => p.Lane);
        if (slides.Any(s => from < s.To + 1 && to > s.From - 1))
            return false;
        for (int lane = low; lane <= high; lane++)
            if (!IsFree(lane, from, to))
                return false;
        if (points.Any(p => CountAt(p.Beat) >= 2))
            return false;
        ChartNote? previous = null;
        foreach (var (beat, lane) in points)
        {
            var note = new ChartNote { Beat = beat, Lane = lane, Kind = ChartNoteKind.Slide, Previous = previous };
            notes.Add(note);
            previous = note;
        }
        for (int lane = low; lane <= high; lane++)
            spans.Add((lane, from, to));
        slides.Add((from, to));
        return true;
    }

    /// <summary>Flicks that follow each other, each joined to the one before; the lanes must move the flicks' way.</summary>
    public bool AddFlickGroup(IReadOnlyList<(double Beat, int Lane)> points, FlickType direction)
    {
        double from = points[0].Beat, to = points[^1].Beat;
        if (!FlickGroupFree(from, to))
            return false;
        for (int i = 1; i < points.Count; i++)
        {
            int step = points[i].Lane - points[i - 1].Lane;
            if ((direction == FlickType.Right && step <= 0) || (direction == FlickType.Left && step >= 0))
                return false;
            if (Tempo.Span(points[i - 1].Beat, points[i].Beat) > 0.9)
                return false;
        }
        if (points.Any(p => !IsFree(p.Lane, p.Beat, p.Beat) || CountAt(p.Beat) >= 2))
            return false;
        ChartNote? previous = null;
        foreach (var (beat, lane) in points)
        {
            previous = Add(new ChartNote { Beat = beat, Lane = lane, Kind = ChartNoteKind.Tap, Flick = direction, Previous = previous });
        }
        flickGroups.Add((from, to));
        return true;
    }

    /// <summary>The notes in time order (lane order at equal times) with ids 1, 2, 3 … in that order.</summary>
    public IReadOnlyList<ChartNote> Finish()
    {
        var ordered = notes.OrderBy(n => n.Beat).ThenBy(n => n.Previous is null ? 1 : 0).ThenBy(n => n.Lane).ToList();
        for (int i = 0; i < ordered.Count; i++)
        {
            ordered[i].Id = i + 1;
            if (ordered[i].Previous is { } previous)
                previous.Next = ordered[i];
        }
        return ordered;
    }

    private bool FlickGroupFree(double from, double to) =>
        !flickGroups.Any(g => Tempo.Span(g.To, from) < FlickGroupGapSeconds && Tempo.Span(to, g.From) < FlickGroupGapSeconds);

    private ChartNote Add(ChartNote note)
    {
        notes.Add(note);
        spans.Add((note.Lane, note.Beat, note.Beat));
        return note;
    }
}
