namespace Vexcore.Mode;

/// <summary>Approximate equality of 32-bit floats, used to snap values that are whole but for rounding noise.</summary>
public static class FloatTolerance
{
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}
