using Vexcore.Model;

namespace Vexcore.Judge;

/// <summary>
/// The six timing bounds of a mode, in real seconds, from the Fantastic bound out to the Miss bound: an error up to
/// <see cref="Fantastic"/> is Fantastic, one above a bound and up to the next gets the next judgement, one beyond
/// <see cref="Bad"/> and up to <see cref="Miss"/> is a Miss, and beyond that the note is not judged by the touch.
/// </summary>
public sealed class TimingWindows
{
    public const int Count = 6;

    private static readonly JudgeType[] Judgements =
        [JudgeType.Fantastic, JudgeType.Perfect, JudgeType.Great, JudgeType.Nice, JudgeType.Bad, JudgeType.Miss];

    private readonly double[] bounds;

    private TimingWindows(double[] bounds)
    {
        this.bounds = bounds;
    }

    /// <summary>Windows that judge nothing and never run out, for a mode without bounds.</summary>
    public static TimingWindows None { get; } = new([double.NaN, double.NaN, double.NaN, double.NaN, double.NaN, double.NaN]);

    public double Fantastic => bounds[0];

    public double Perfect => bounds[1];

    public double Great => bounds[2];

    public double Nice => bounds[3];

    public double Bad => bounds[4];

    /// <summary>The outer bound: a note this late is missed.</summary>
    public double Miss => bounds[5];

    /// <summary>
    /// The windows of a mode's bounds. A checked mode has exactly six; of a list made in code only the first six
    /// count, and a window without a bound judges nothing (nor does it end a note's wait).
    /// </summary>
    public static TimingWindows From(double[]? bounds)
    {
        if (bounds is null)
            return None;
        var six = new double[Count];
        for (int i = 0; i < Count; i++)
            six[i] = i < bounds.Length ? bounds[i] : double.NaN;
        return new TimingWindows(six);
    }

    /// <summary>
    /// The judgement of a signed timing error in real seconds, or <see cref="JudgeType.NotJudged"/> outside every
    /// window. The Fantastic bound is compared at full precision, the others as 32-bit values, as the game always has.
    /// </summary>
    public JudgeType Judge(float timingError)
    {
        float error = MathF.Abs(timingError);
        if (error <= bounds[0])
            return JudgeType.Fantastic;
        for (int i = 1; i < Count; i++)
        {
            if ((float)bounds[i - 1] < error && error <= (float)bounds[i])
                return Judgements[i];
        }
        return JudgeType.NotJudged;
    }
}
