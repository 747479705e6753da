using Vexcore.Model;

namespace Vexcore.Judge;

/// <summary>One judgement as the displays and sounds hear of it: the lane, the result, whether a flick was judged, and the combo after it.</summary>
public readonly record struct Judgement(int Line, JudgeType Result, bool Flick, int Combo)
{
    /// <summary>Great and better keep the combo going.</summary>
    public bool KeepsCombo => Result is JudgeType.Great or JudgeType.Perfect or JudgeType.Fantastic;
}
