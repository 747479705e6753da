using Vexcore.Game;

namespace Vexcore.Lines;

/// <summary>The hit effect image of a line object: white, scaled uniformly, with its own opacity.</summary>
public sealed class HitEffectDisplay : DisplayBox
{
    /// <summary>Opacity as written by the effect; it can fall below 0 on the frame the effect ends.</summary>
    public float alpha = 1f;
}
