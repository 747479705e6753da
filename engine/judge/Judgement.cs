using Vexcore.Model;

namespace Vexcore.Judge;

/// <summary>
/// One judgement as the displays and sounds hear of it: the lane, the result, whether a flick was judged, the combo
/// after it, and the timing error of the touch that earned it (real seconds, negative when early; NaN when no touch's
/// timing was measured: a note missed by lateness, a touched damage note, a slide point passed while held).
/// </summary>
public readonly record struct Judgement(int Line, JudgeType Result, bool Flick, int Combo, float TimingError = float.NaN)
{
    /// <summary>The judgement came from a touch's timing.</summary>
    public bool IsTimed => float.IsFinite(TimingError);

    /// <summary>Great and better keep the combo going.</summary>
    public bool KeepsCombo => Result is JudgeType.Great or JudgeType.Perfect or JudgeType.Fantastic;
}
