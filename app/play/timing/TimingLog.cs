using Vexcore.Judge;
using Vexcore.Model;

namespace Nimbrel.App.Play.Timing;

/// <summary>
/// The timing errors of a play's judged touches, as the score processor raises them: every error in play order for
/// the result screen, and the latest few with the game time they came at for the hit-error bar. All storage is made
/// up front (<see cref="Reserve"/> before the play), so taking a judgement allocates nothing.
/// </summary>
public sealed class TimingLog
{
    /// <summary>How many recent ticks the bar keeps.</summary>
    public const int RecentCapacity = 32;

    private readonly Func<float> clock;
    private readonly HitErrorTick[] recent = new HitErrorTick[RecentCapacity];
    private float[] errors;
    private JudgeType[] results;
    private int recentNext;
    private double sum;
    private int taken;

    /// <param name="clock">the time ticks are stamped with (the game's unscaled clock), for their fading</param>
    public TimingLog(Func<float> clock, int capacity = 256)
    {
        this.clock = clock;
        errors = new float[Math.Max(capacity, 1)];
        results = new JudgeType[errors.Length];
    }

    /// <summary>Makes room for <paramref name="capacity"/> errors; call before the play, when the chart's note count is known.</summary>
    public void Reserve(int capacity)
    {
        if (capacity <= errors.Length)
            return;
        Array.Resize(ref errors, capacity);
        Array.Resize(ref results, capacity);
    }

    /// <summary>Timed judgements taken so far.</summary>
    public int Count { get; private set; }

    /// <summary>Ticks in the recent ring, at most <see cref="RecentCapacity"/>.</summary>
    public int RecentCount { get; private set; }

    /// <summary>The mean timing error so far (seconds, positive = late); 0 before the first.</summary>
    public float Mean => taken == 0 ? 0f : (float)(sum / taken);

    public float Now => clock();

    public ReadOnlySpan<float> Errors => errors.AsSpan(0, Count);

    public ReadOnlySpan<JudgeType> Results => results.AsSpan(0, Count);

    /// <summary>Recent tick <paramref name="index"/>, 0 = the newest.</summary>
    public HitErrorTick Recent(int index)
    {
        int slot = (recentNext - 1 - index + RecentCapacity * 2) % RecentCapacity;
        return recent[slot];
    }

    /// <summary>Listens to a play's judgements.</summary>
    public void Attach(ScoreProcessor scores) => scores.Judged += Take;

    public void Take(Judgement judgement)
    {
        if (!judgement.IsTimed)
            return;
        float error = judgement.TimingError;
        recent[recentNext] = new HitErrorTick(error, judgement.Result, clock());
        recentNext = (recentNext + 1) % RecentCapacity;
        RecentCount = Math.Min(RecentCount + 1, RecentCapacity);
        // A log that is full (more timed judgements than the chart had notes) keeps the mean and the bar going.
        sum += error;
        taken++;
        if (Count < errors.Length)
        {
            errors[Count] = error;
            results[Count] = judgement.Result;
        }
        Count = Math.Min(Count + 1, errors.Length);
    }

    /// <summary>What the result screen keeps of the play.</summary>
    public TimingSummary Summarise() => TimingSummary.Of(Errors, Results);
}
