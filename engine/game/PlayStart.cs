using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>
/// Where a play starts. From the beginning the clock starts one note-travel time (1 / note speed) before the game
/// sync. From a chart time T the clock starts the same lead-in before T; the chart notes before T are left out (a
/// note that continues a left-out one, such as a hold's end, goes with it), so they are neither shown, judged nor
/// counted; system notes stay and fire in the first frame, so the scroll speed and line set are those in effect at
/// T; and the music and video, begun at once, stand where chart time T is heard.
/// </summary>
public sealed class PlayStart
{
    /// <summary>Scroll speeds below this count as this when real time is measured, so that a stopped clock still ends.</summary>
    public const float SlowestSpeed = 0.01f;

    private readonly List<(float Time, float Speed)> scrolls = new();

    private PlayStart(float? chartTime, float clockTime, bool isLate)
    {
        ChartTime = chartTime;
        ClockTime = clockTime;
        IsLate = isLate;
    }

    /// <summary>The chart time the play starts at; null for the whole chart.</summary>
    public float? ChartTime { get; }

    /// <summary>The chart time the clock starts at.</summary>
    public float ClockTime { get; }

    /// <summary>The clock starts later than it does for the whole chart.</summary>
    public bool IsLate { get; }

    public static PlayStart For(float? chartTime, VexcoreConfig settings)
    {
        float beginning = settings.gameSync - 1f / settings.noteSpeed;
        if (chartTime is not float t || !float.IsFinite(t))
            return new PlayStart(null, beginning, false);
        float clock = t - 1f / settings.noteSpeed;
        return clock > beginning ? new PlayStart(t, clock, true) : new PlayStart(t, beginning, false);
    }

    /// <summary>Whether a chart note is left out: it lies before the start time.</summary>
    public bool Skips(NoteData chartNote) => ChartTime is float t && chartNote.time < t;

    /// <summary>Notes the scroll changes of the chart, for <see cref="SongTimeOf"/> and <see cref="SpeedAtClock"/>.</summary>
    public void MeasureScrolls(IEnumerable<NoteData> records)
    {
        scrolls.Clear();
        foreach (var record in records)
        {
            if (record.type == NoteType.Scroller)
                scrolls.Add((record.time, record.speed));
        }
        scrolls.Sort((a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The scroll speed in effect when the clock starts.</summary>
    public float SpeedAtClock()
    {
        float speed = 1f;
        foreach (var (time, s) in scrolls)
        {
            if (time < ClockTime)
                speed = s;
        }
        return speed;
    }

    /// <summary>
    /// The song time (the fixed clock's reading at music position 0) that puts the music where it is heard at the
    /// clock's start, for a starter at <paramref name="starterTime"/>: the real seconds from the starter to the
    /// clock's start, walking the scroll changes between them.
    /// </summary>
    public float SongTimeOf(float starterTime)
    {
        double real = 0;
        double at = starterTime;
        float speed = 1f;
        foreach (var (time, s) in scrolls)
        {
            if (time >= ClockTime)
                break;
            if (time > at)
            {
                real += (time - at) / Math.Max(speed, SlowestSpeed);
                at = time;
            }
            speed = s;
        }
        real += (ClockTime - at) / Math.Max(speed, SlowestSpeed);
        return (float)(ClockTime - real);
    }
}
