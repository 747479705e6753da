namespace Vexcore.Mode;

/// <summary>A play mode: line layouts, note paths, scaling, judging windows and touch rules.</summary>
public sealed class VexcoreMode
{
    public string? name;
    public string? description;
    public int basis;
    public int preferredLine;
    public VXModeLineData[] lineSet = [];
    public double borderLeft;
    public double borderRight;
    public double borderUp;
    public double borderDown;
    public int judgeRule;
    public double judgeHalfWidth;
    public double[]? judgeThreshold;
    public double[]? judgeHFSThreshold;
    public bool useKeyframePath;
    public bool useKeyframeScale;
    public bool useScaledTForPath;
    public bool useScaledTForScale;
    public string? scaledT;
    public string? pathX;
    public string? pathY;
    public string? scaleX;
    public string? scaleY;
    public VXModeKeyframeArea[]? keyframePath;
    public VXModeKeyframeArea[]? keyframeScale;
    public double flickThreshold = 75;
    public bool requireReleaseAtSlideEnd = true;
    public bool requireHoldToSustainSlide = true;
    public bool enableStrictSlideJudge;
    public bool allowMultiline = true;
    public int[] tailDefaultColor = [255, 255, 255, 255];
    public int[] connectorDefaultColor = [255, 255, 255, 255];
    public int[] multilineDefaultColor = [255, 255, 255, 255];
}
