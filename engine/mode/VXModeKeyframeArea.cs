namespace Vexcore.Mode;

/// <summary>One stretch of a keyframe curve over a progress range.</summary>
public sealed class VXModeKeyframeArea
{
    public int connectMethod;
    public double[] range = [];
    public double[] posX = [];
    public double[] posY = [];
}
