using Vexcore.Model;

namespace Nimbrel.App.Play.Timing;

/// <summary>One judged touch on the hit-error bar: its timing error (seconds, positive = late), its judgement and when it came.</summary>
public readonly record struct HitErrorTick(float Error, JudgeType Result, float Time);
