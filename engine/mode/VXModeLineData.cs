namespace Vexcore.Mode;

/// <summary>One line set of a mode: where each line's notes start and where they are hit.</summary>
public sealed class VXModeLineData
{
    public int count;
    public double[] startPosX = [];
    public double[] startPosY = [];
    public double[] startPosTilt = [];
    public double[] endPosX = [];
    public double[] endPosY = [];
    public double[] endPosTilt = [];
}
