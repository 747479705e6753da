using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>The measure lines of one measure of a Deleste chart, with the channel, colour and speed each was read with.</summary>
public sealed class DelesteBlockData
{
    /// <summary>
    /// Largest division grid of one measure. Real charts stay far below it; rhythm strings of clashing
    /// lengths could otherwise ask for billions of divisions.
    /// </summary>
    public const long MaxDivisions = 1 << 20;

    /// <summary>
    /// Up to this many line visits (divisions × lines) a measure is walked one division at a time, which is quickest
    /// for the small grids of ordinary charts; larger grids are walked from event to event. Both give the same notes.
    /// </summary>
    private const long DivisionWalkVisits = 4096;

    /// <summary>The measure's lines in file order, each with the channel, colour and speed it was read with.</summary>
    internal readonly List<DelesteMeasureLine> Lines = new();
    public int Measure;

    public DelesteBlockData(int measure) => Measure = measure;

    public static long GCD(long a, long b) => b == 0 ? a : GCD(b, a % b);

    public static long LCM(long a, long b) => a * b / GCD(a, b);

    /// <summary>Turns the measure into notes; <paramref name="id"/> and <paramref name="time"/> run on across measures.</summary>
    internal void ParseBlock(ChartBuilder chart, ref int id, ref double time, DelesteGlobalData staticData)
    {
        var lines = Lines;
        long divisions = 1;
        for (int k = 0; k < lines.Count; k++)
        {
            int length = lines[k].Rhythm.Length;
            if (length == 0)
                continue;
            divisions = LCM(divisions, length);
            if (divisions > MaxDivisions)
                throw new FormatException($"While parsing Deleste file: measure {Measure} would need {divisions} divisions; at most {MaxDivisions} are supported.");
        }

        if (divisions * lines.Count <= DivisionWalkVisits)
        {
            WalkDivisions(chart, lines, divisions, ref id, ref time, staticData);
            return;
        }

        // The walk visits only the divisions where something happens: a note of a line, a queued change coming due,
        // the end of a scroll section. In between, the time grows by the same step each division, which the repeated
        // sum adds at once with the result the division-by-division additions give.
        var due = new PriorityQueue<int, (long Division, int Line)>();
        var cursors = new int[lines.Count];
        for (int k = 0; k < lines.Count; k++)
            QueueNextNote(due, lines, cursors, k, 0, divisions);

        long i = 0;
        while (i < divisions)
        {
            double position = DelesteGlobalData.PositionOf(Measure, i, divisions);
            staticData.ApplyPendingChanges(position, ref time);
            staticData.ApplyScroll(chart, position, ref id, time);
            while (due.TryPeek(out int k, out var at) && at.Division == i)
            {
                due.Dequeue();
                var line = lines[k];
                line.RhythmCursor = cursors[k];
                line.MakeNote(chart, ref id, time, staticData);
                QueueNextNote(due, lines, cursors, k, cursors[k] + 1, divisions);
            }
            double step = staticData.MeasureSeconds / divisions;
            time += step;
            i++;

            long next = Math.Min(staticData.NextDueDivision(Measure, divisions, i), due.TryPeek(out _, out var nextNote) ? nextNote.Division : divisions);
            if (next <= i)
                continue;
            if (staticData.IsScrollModified)
                i += RepeatedSum.AddUntil(ref time, step, next - i, staticData.EndScrollTime);
            else
            {
                time = RepeatedSum.Add(time, step, next - i);
                i = next;
            }
        }
    }

    private void WalkDivisions(ChartBuilder chart, List<DelesteMeasureLine> lines, long divisions, ref int id, ref double time, DelesteGlobalData staticData)
    {
        for (long i = 0; i < divisions; i++)
        {
            double position = DelesteGlobalData.PositionOf(Measure, i, divisions);
            staticData.ApplyPendingChanges(position, ref time);
            staticData.ApplyScroll(chart, position, ref id, time);
            foreach (var line in lines)
            {
                int length = line.Rhythm.Length;
                if (length == 0)
                    continue;
                long index = i / (divisions / length);
                if (line.RhythmCursor < index)
                {
                    line.RhythmCursor++;
                    line.MakeNote(chart, ref id, time, staticData);
                }
            }
            time += staticData.MeasureSeconds / divisions;
        }
    }

    /// <summary>Queues the next character of line <paramref name="k"/> from <paramref name="from"/> on that makes a note, at its division.</summary>
    private static void QueueNextNote(PriorityQueue<int, (long, int)> due, List<DelesteMeasureLine> lines, int[] cursors, int k, int from, long divisions)
    {
        var rhythm = lines[k].Rhythm;
        for (int c = from; c < rhythm.Length; c++)
        {
            if (DelesteMeasureLine.MakesNote(rhythm[c]))
            {
                cursors[k] = c;
                due.Enqueue(k, (c * (divisions / rhythm.Length), k));
                return;
            }
        }
    }
}
