/*
 * Turns the note characters of one chart line into notes while its measure is walked. The
 * constructor cuts the line into rhythm, start lanes and end lanes; the walk then sets
 * RhythmCursor and calls MakeNote, which reads the next lanes and adds a note to the chart. Links
 * to earlier notes go through the DelesteGlobalData shared by the lines, so notes must be made in
 * time order. The lane cursors only move forward, so a line can be walked once.
 */
using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>One measure line while its measure is walked: the rhythm and lane strings with their read cursors.</summary>
internal sealed class DelesteMeasureLine
{
    public const string StartLaneError = "While parsing Deleste file: Error in start point parsing.";
    public const string EndLaneError = "While parsing Deleste file: Error in end point parsing.";
    private const float DefaultLane = 3;

    private readonly ReadOnlyMemory<char> rhythm;
    private readonly ReadOnlyMemory<char> startLanes;
    private readonly ReadOnlyMemory<char> endLanes;
    private readonly int channel;
    private readonly Color32 color;
    private readonly double speed;
    /// <summary>
    /// Counts notes made, not rhythm characters: with rhythm "1010" and start lanes "15", the third
    /// rhythm character takes lane 5.
    /// </summary>
    private int startCursor;
    private int endCursor;

    public DelesteMeasureLine(string rawLine, int channel, Color32 color, double speed)
    {
        // The part before the first colon holds the channel and measure; the rest are rhythm, start lanes, end lanes.
        // A part left out or blank is empty.
        var parts = rawLine.AsMemory();
        int colon = parts.Span.IndexOf(':');
        parts = colon < 0 ? ReadOnlyMemory<char>.Empty : parts[(colon + 1)..];
        rhythm = NextPart(ref parts);
        startLanes = NextPart(ref parts);
        endLanes = NextPart(ref parts);
        this.channel = channel;
        this.color = color;
        this.speed = speed;
    }

    public ReadOnlySpan<char> Rhythm => rhythm.Span;

    /// <summary>
    /// Starts before the first character because the division walk advances it and then makes the
    /// note.
    /// </summary>
    public int RhythmCursor { get; set; } = -1;

    /// <summary>Whether a rhythm character stands for a note (a tap, flick, hold head or slide point).</summary>
    public static bool MakesNote(char c) => char.ToUpperInvariant(c) is '1' or 'L' or '2' or 'T' or '3' or 'R' or '4' or 'H' or '5' or 'S';

    /// <summary>How many characters of the rhythm stand for a note.</summary>
    public int NoteCount()
    {
        int count = 0;
        foreach (char c in Rhythm)
        {
            if (MakesNote(c))
                count++;
        }
        return count;
    }

    /// <summary>Makes the note of the rhythm character under the cursor, if that character stands for one.</summary>
    internal void MakeNote(ChartBuilder chart, ref int id, double time, DelesteGlobalData state)
    {
        NoteType type;
        FlickType flick = FlickType.NotFlick;
        // These cases must accept the same characters as MakesNote, which sizes the note table and
        // picks the stops of the event walk. Other characters return before a lane is read, so
        // they use up no lane.
        switch (char.ToUpperInvariant(Rhythm[RhythmCursor]))
        {
            case '1' or 'L': type = NoteType.Tap; flick = FlickType.Left; break;
            case '2' or 'T': type = NoteType.Tap; break;
            case '3' or 'R': type = NoteType.Tap; flick = FlickType.Right; break;
            case '4' or 'H': type = NoteType.HoldStart; break;
            case '5' or 'S': type = NoteType.SlideStart; break;
            default: return;
        }

        // Without start lanes both ends use the default lane, even if end lanes are given; without
        // end lanes the note ends where it starts.
        float start = startLanes.IsEmpty ? DefaultLane : ReadLane(startLanes.Span, ref startCursor, StartLaneError);
        float end = startLanes.IsEmpty ? DefaultLane : endLanes.IsEmpty ? start : ReadLane(endLanes.Span, ref endCursor, EndLaneError);

        var prev = new List<int>();
        bool isTap = type == NoteType.Tap;
        // Holds are matched by end lane across channels, slides by channel. A missing entry reads
        // as 0, which means none open, since chart note ids start at 1.
        state.HoldPrev.TryGetValue(end, out int holdHead);
        state.TailPrev.TryGetValue(channel, out int openSlide);
        // The hold is tested first, so a tap that could close both ends the hold and leaves the
        // slide open.
        if (isTap && holdHead > 0)
        {
            type = NoteType.HoldEnd;
            prev.Add(holdHead);
            state.HoldPrev[end] = 0;
        }
        else if (isTap && openSlide > 0)
        {
            type = NoteType.SlideEnd;
            prev.Add(openSlide);
            state.TailPrev[channel] = 0;
        }
        else if (type == NoteType.SlideStart && openSlide > 0)
        {
            type = NoteType.SlideMiddle;
            prev.Add(openSlide);
        }

        if (!state.ConnectorPrev.TryGetValue(channel, out var group))
            state.ConnectorPrev[channel] = group = new List<(int, double, int)>();
        state.BeforeTime.TryGetValue(channel, out double groupTime);
        if (flick != FlickType.NotFlick)
        {
            double gap = time - groupTime;
            // A flick joins flicks at most one second older; those at the same time have gap 0 and
            // stay unlinked.
            if (gap > 0 && gap <= 1)
            {
                foreach (var (direction, lane, groupId) in group)
                {
                    // The earlier flick's direction decides: after a right flick at lane 2, lane 3
                    // joins but lane 2 does not. Direction 0 accepts any lane.
                    if (direction == 0 || (direction == 1 && end > lane) || (direction == -1 && end < lane))
                        prev.Add(groupId);
                }
            }
        }
        // Must follow the joining above, which still needs the old group. Any note at another time
        // clears it, so a plain tap between two flicks of a channel breaks their link.
        if (group.Count > 0 && groupTime != time)
            group.Clear();

        if (type == NoteType.HoldStart)
            state.HoldPrev[end] = id;
        else if (type is NoteType.SlideStart or NoteType.SlideMiddle)
            state.TailPrev[channel] = id;

        if (flick != FlickType.NotFlick)
        {
            int direction = channel % 4 is 2 or 3 ? 0 : flick == FlickType.Left ? -1 : 1;
            group.Add((direction, end, id));
            state.BeforeTime[channel] = time;
        }

        // The id rises only here, after the state above has stored it for later links.
        chart.Add(new NoteData(id++, 1, (float)time, (float)speed, start, end, type, flick, color, prev));
    }

    /// <summary>The trimmed text up to the next colon (or the end), <paramref name="rest"/> moved past that colon.</summary>
    private static ReadOnlyMemory<char> NextPart(ref ReadOnlyMemory<char> rest)
    {
        int colon = rest.Span.IndexOf(':');
        var part = colon < 0 ? rest : rest[..colon];
        rest = colon < 0 ? ReadOnlyMemory<char>.Empty : rest[(colon + 1)..];
        return part.Trim();
    }

    private static float ReadLane(ReadOnlySpan<char> lanes, ref int cursor, string error)
    {
        // Running out of lanes is an error, while surplus lane characters are never read.
        if (cursor >= lanes.Length)
            throw new FormatException(error);
        char c = lanes[cursor++];
        return c switch
        {
            >= '0' and <= '9' => c - '0',
            'A' or 'a' => 1.5f,
            'B' or 'b' => 2.5f,
            'C' or 'c' => 3.5f,
            'D' or 'd' => 4.5f,
            _ => throw new FormatException(error),
        };
    }
}
