namespace Vexcore.Game;

/// <summary>A group of displayed objects faded together.</summary>
public sealed class OpacityGroup
{
    public float alpha = 1f;
}
