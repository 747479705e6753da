namespace Vexcore.Judge;

/// <summary>The pop-in of the judgement displays: from half size to full size in 0.1 s.</summary>
internal static class PopIn
{
    public static float ScaleAt(float t) => MathF.Min(0.5f + 5f * t, 1f);
}
