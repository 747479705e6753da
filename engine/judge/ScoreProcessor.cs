using Vexcore.Model;

namespace Vexcore.Judge;

/// <summary>
/// The count of every judgement, the combo, the score and the accuracy of a play. The notes hand it their judgements;
/// the play style adds the points its scoring rule gives. Each judgement that is not silent is raised as
/// <see cref="Judged"/>, which the hit effects, hit sounds, judgement word and combo display listen to, in the order
/// they subscribed.
/// </summary>
public sealed class ScoreProcessor
{
    private readonly Dictionary<JudgeType, int> counts = new();

    public int Score { get; private set; }

    public int Combo { get; private set; }

    public int MaxCombo { get; private set; }

    public float Percentage { get; private set; }

    /// <summary>The judgements counted so far; the table itself, not a copy.</summary>
    public Dictionary<JudgeType, int> Counts => counts;

    public event Action<Judgement>? Judged;

    /// <summary>
    /// Takes a judgement: counts it when <paramref name="countJudge"/>; unless <paramref name="silent"/>, Great and
    /// better raise the combo and anything else breaks it, and <see cref="Judged"/> is raised with the
    /// <paramref name="timingError"/> of the touch that earned it (NaN when none was measured).
    /// </summary>
    public void Record(int line, JudgeType result, bool flick, bool silent, bool countJudge, float timingError = float.NaN)
    {
        if (countJudge)
            counts[result] = counts.GetValueOrDefault(result) + 1;
        if (silent)
            return;
        var judgement = new Judgement(line, result, flick, 0, timingError);
        if (judgement.KeepsCombo)
        {
            Combo++;
            MaxCombo = Math.Max(MaxCombo, Combo);
        }
        else
        {
            Combo = 0;
        }
        Judged?.Invoke(judgement with { Combo = Combo });
    }

    /// <summary>Adds a style's points and accuracy share.</summary>
    public void Add(int points, float percentage)
    {
        Score += points;
        Percentage += percentage;
    }
}
