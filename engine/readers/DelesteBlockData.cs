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

    public readonly List<string> DataLines = new();
    public readonly List<int> Channel = new();
    public readonly List<Color32> Color = new();
    public readonly List<double> Speed = new();
    public int Measure;

    public DelesteBlockData(int measure) => Measure = measure;

    public static long GCD(long a, long b) => b == 0 ? a : GCD(b, a % b);

    public static long LCM(long a, long b) => a * b / GCD(a, b);

    /// <summary>Turns the measure into notes; <paramref name="id"/> and <paramref name="time"/> run on across measures.</summary>
    internal void ParseBlock(ChartBuilder chart, ref int id, ref double time, DelesteGlobalData staticData)
    {
        var lines = new DelesteMeasureLine[DataLines.Count];
        long divisions = 1;
        for (int k = 0; k < lines.Length; k++)
        {
            lines[k] = new DelesteMeasureLine(DataLines[k], Channel[k], Color[k], Speed[k]);
            int length = lines[k].Rhythm.Length;
            if (length == 0)
                continue;
            divisions = LCM(divisions, length);
            if (divisions > MaxDivisions)
                throw new FormatException($"While parsing Deleste file: measure {Measure} would need {divisions} divisions; at most {MaxDivisions} are supported.");
        }

        for (long i = 0; i < divisions; i++)
        {
            double position = Measure + (double)i / divisions;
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
}
