/*
 * Read makes two passes over the chart text. The first collects the directives and groups the note
 * lines by bar; the second steps through the bars on a common grid, applies pending changes and
 * turns symbols into notes. Chart time runs on through the second pass, and RealTime converts it
 * for each note through the scroll speeds recorded up to then.
 */
using System.Globalization;

namespace Nimbrel.App.Tests.Starter;

/// <summary>
/// Walks a Deleste chart the way the format defines it (directives, measure grid, pending tempo,
/// metre and scroll changes, holds by lane, slides and flick groups by channel) and answers each
/// note with its time in the music: chart time turned into real time through the scroll speeds.
/// The starter songs' Deleste chart is checked against it, so its notes keep their beats and links.
/// </summary>
public static class DelesteWalk
{
    /// <summary>
    /// Id comes from a counter that scroll changes also advance, so ids rise but can have gaps.
    /// Previous holds the ids of the notes this one continues, and is empty for a note that starts
    /// something or stands alone.
    /// </summary>
    public sealed record Note(int Id, double Seconds, int Lane, char Symbol, string Kind, List<int> Previous);

    /// <summary>
    /// The text needs at least one note line, since Max throws on an empty set of bars, and a tempo
    /// before the first bar is timed.
    /// </summary>
    public static List<Note> Read(string text)
    {
        double bpm = 0, measure = 1;
        var measures = new List<(double Pos, double Value)>();
        var tempos = new List<(double Pos, double Value)>();
        var scrolls = new List<(double Pos, double Speed, double Duration)>();
        var blocks = new SortedDictionary<int, List<(int Channel, string Line)>>();
        foreach (var line in text.Split('\n'))
        {
            // A line "#2,005:1020:35" splits into #2, 005, 1020 and 35: channel 2, bar 5, the
            // rhythm and the lanes.
            var tokens = line.Split([' ', ',', ':'], StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0 || !tokens[0].StartsWith('#'))
                continue;
            string name = tokens[0][1..].ToUpperInvariant();
            // Metre is a fraction of a 4/4 bar, so 2/4 becomes 0.5. Scroll speed and duration are
            // given in thousandths. The walk looks only at the head of each list, so directives of
            // one kind must stand in the text in order of position.
            if (name == "BPM")
                bpm = Number(tokens[1]);
            else if (name == "MEASURE")
                measures.Add((Number(tokens[1]), tokens[2].Split('/') is [var a, var b] ? Number(a) / Number(b) : Number(tokens[2])));
            else if (name == "CHANGEBPM")
                tempos.Add((Number(tokens[1]), Number(tokens[2])));
            else if (name == "SCROLL")
                scrolls.Add((Number(tokens[1]), Number(tokens[2]) / 1000, Number(tokens[3]) / 1000));
            else if (char.IsDigit(name[0]))
            {
                int bar = int.Parse(tokens[1], CultureInfo.InvariantCulture);
                if (!blocks.TryGetValue(bar, out var list))
                    blocks[bar] = list = [];
                list.Add((int.Parse(name, CultureInfo.InvariantCulture), line));
            }
        }

        var notes = new List<Note>();
        // Open holds are kept by lane and open slides by channel, as the id of their latest note.
        // Ids start at 1, so 0 means that nothing is open.
        var holdPrev = new Dictionary<int, int>();
        var tailPrev = new Dictionary<int, int>();
        var connectors = new Dictionary<int, List<(int Direction, int Lane, int Id)>>();
        var beforeTime = new Dictionary<int, double>();
        var speedChanges = new List<(double ChartTime, double Speed)> { (0, 1) };
        double time = 0, endScroll = 0;
        bool scrolling = false;
        int id = 1;
        for (int m = 0; m <= blocks.Keys.Max(); m++)
        {
            if (!blocks.TryGetValue(m, out var block))
            {
                // 240 / bpm is the length of four beats in seconds: at 120 a 4/4 bar takes 2 s and
                // a 2/4 bar 1 s. Pending changes are not looked at here; they wait for the next
                // bar with notes.
                time += 240 / bpm * measure;
                continue;
            }
            var parts = block.Select(b => b.Line.Split(':')).ToList();
            // The grid is the least common multiple of the rhythm lengths: 4 and 6 symbols give 12
            // steps, one symbol every 3 or every 2 steps.
            int n = parts.Select(p => p[1].Length).Aggregate(1, (x, y) => x * y / Gcd(x, y));
            var cursors = new int[parts.Count];
            var laneCursors = new int[parts.Count];
            Array.Fill(cursors, -1);
            for (int i = 0; i < n; i++)
            {
                double pos = m + i / (double)n;
                // Changes come before the notes of the step, so a change at a bar's start already
                // sets the length of its first step. At most one change of each kind is taken per
                // step.
                if (measures.Count > 0 && measures[0].Pos <= pos) { measure = measures[0].Value; measures.RemoveAt(0); }
                if (tempos.Count > 0 && tempos[0].Pos <= pos) { bpm = tempos[0].Value; tempos.RemoveAt(0); }
                if (scrolls.Count > 0 && scrolls[0].Pos <= pos)
                {
                    speedChanges.Add((time, scrolls[0].Speed));
                    endScroll = time + scrolls[0].Duration;
                    scrolling = true;
                    scrolls.RemoveAt(0);
                    id++;
                }
                // The end of a scroll is noticed only on a grid step at or after endScroll. It
                // restores speed 1 and takes an id of its own, as the start did.
                if (scrolling && time >= endScroll)
                {
                    speedChanges.Add((time, 1));
                    scrolling = false;
                    id++;
                }
                for (int l = 0; l < parts.Count; l++)
                {
                    string rhythm = parts[l][1];
                    // A cursor holds the last symbol read and starts at -1. With 12 steps and 4
                    // symbols, step 1 gives 1 / 3 = 0 and is passed over, while step 3 gives 1 and
                    // reads the second symbol.
                    if (cursors[l] >= i / (n / rhythm.Length))
                        continue;
                    char symbol = rhythm[++cursors[l]];
                    if (symbol is not ('1' or '2' or '3' or '4' or '5'))
                        continue;
                    int channel = block[l].Channel;
                    // The lane digits list notes only, so this cursor moves just for real notes:
                    // rhythm 1020 with lanes 35 puts the notes in lanes 3 and 5.
                    int lane = parts[l][2][laneCursors[l]++] - '0';
                    var previous = new List<int>();
                    string kind = symbol switch { '4' => "HoldStart", '5' => "SlideStart", _ => "Tap" };
                    holdPrev.TryAdd(lane, 0);
                    tailPrev.TryAdd(channel, 0);
                    connectors.TryAdd(channel, []);
                    beforeTime.TryAdd(channel, 0);
                    // An open hold in the lane is closed before an open slide in the channel is
                    // considered. In one channel, 5, 5, 2 becomes SlideStart, SlideMiddle,
                    // SlideEnd.
                    if (kind == "Tap" && holdPrev[lane] > 0) { kind = "HoldEnd"; previous.Add(holdPrev[lane]); holdPrev[lane] = 0; }
                    else if (kind == "Tap" && tailPrev[channel] > 0) { kind = "SlideEnd"; previous.Add(tailPrev[channel]); tailPrev[channel] = 0; }
                    else if (kind == "SlideStart" && tailPrev[channel] > 0) { kind = "SlideMiddle"; previous.Add(tailPrev[channel]); }
                    int flick = symbol == '1' ? -1 : symbol == '3' ? 1 : 0;
                    // A flick links to the channel's latest flicks if they lie at most 1 s back in
                    // chart time and the lane has moved the way they point; direction 0 accepts
                    // any lane.
                    if (flick != 0)
                        foreach (var (direction, fromLane, fromId) in connectors[channel])
                            if (time - beforeTime[channel] is > 0 and <= 1 && (direction == 0 || (direction == 1 && lane > fromLane) || (direction == -1 && lane < fromLane)))
                                previous.Add(fromId);
                    // Clearing comes after linking, and only when time has moved on, so flicks
                    // struck together stay in one group and the next flick can link to each.
                    if (connectors[channel].Count > 0 && beforeTime[channel] != time)
                        connectors[channel].Clear();
                    if (kind == "HoldStart")
                        holdPrev[lane] = id;
                    if (kind is "SlideStart" or "SlideMiddle")
                        tailPrev[channel] = id;
                    if (flick != 0)
                    {
                        connectors[channel].Add((channel % 4 is 2 or 3 ? 0 : flick, lane, id));
                        beforeTime[channel] = time;
                    }
                    notes.Add(new Note(id++, RealTime(speedChanges, time), lane, symbol, kind, previous));
                }
                time += 240 / bpm * measure / n;
            }
        }
        return notes;
    }

    private static double RealTime(List<(double ChartTime, double Speed)> changes, double chartTime)
    {
        double real = 0;
        for (int i = 0; i < changes.Count; i++)
        {
            // A stretch ends at the next change or at the asked time, whichever is earlier; later
            // changes add nothing. With speed 0.5 from 10 s, chart time 12 gives 10 + 2 / 0.5 = 14
            // s.
            double end = i + 1 < changes.Count ? Math.Min(changes[i + 1].ChartTime, chartTime) : chartTime;
            if (end > changes[i].ChartTime)
                real += (end - changes[i].ChartTime) / changes[i].Speed;
        }
        return real;
    }

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
