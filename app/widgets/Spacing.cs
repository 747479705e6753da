namespace Nimbrel.App.Widgets;

/// <summary>The spacing steps every screen uses, in reference-canvas pixels.</summary>
public static class Spacing
{
    public const int XS = 8;
    public const int S = 16;
    public const int M = 24;
    public const int L = 40;
    public const int XL = 64;
    public const int XXL = 96;

    /// <summary>Corner radius of buttons and cards.</summary>
    public const int Radius = 20;
}
