using System.Numerics;
using System.Runtime.CompilerServices;
using Vexcore.Mode.Expressions;
using Vexcore.Model;

namespace Vexcore.Mode;

/// <summary>A play mode: line layouts, note paths, scaling, judging windows and touch rules.</summary>
public sealed class VexcoreMode
{
    /// <summary>Seed of the generator behind "rnd()" when none is given, so that a play repeats exactly.</summary>
    public const int DefaultRandomSeed = 0;

    private static readonly Func<double, double> NotCompiled = _ =>
        throw new InvalidOperationException("The mode's expressions are not compiled; call SetArguments first.");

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

    public Func<double, double> eScaledT = NotCompiled;
    public Func<double, double> ePathX = NotCompiled;
    public Func<double, double> ePathY = NotCompiled;
    public Func<double, double> eScaleX = NotCompiled;
    public Func<double, double> eScaleY = NotCompiled;

    public Color32 TailColor => ColorOf(tailDefaultColor, tailDefaultColor[3]);

    public Color32 ConnectorColor => ColorOf(connectorDefaultColor, connectorDefaultColor[3]);

    /// <summary>Multi-line links are always opaque; the alpha entry of the file is ignored.</summary>
    public Color32 MultilineColor => ColorOf(multilineDefaultColor, 255);

    /// <summary>Reads and checks one mode file's text. Throws <see cref="ModeFormatException"/> naming the problem.</summary>
    public static VexcoreMode Parse(string json)
    {
        var mode = ModeReader.Read(json);
        ModeValidator.Validate(mode);
        return mode;
    }

    /// <summary>Compiles the expressions this mode uses, with "rnd()" seeded by <see cref="DefaultRandomSeed"/>.</summary>
    public void SetArguments() => SetArguments(new Random(DefaultRandomSeed));

    /// <summary>
    /// Compiles the expressions this mode uses: <see cref="scaledT"/> in "t"; the path and scale
    /// expressions in "T" when they are fed the scaled progress, else in "t". Throws
    /// <see cref="ModeFormatException"/> naming the key for a missing or unreadable expression.
    /// </summary>
    public void SetArguments(Random random)
    {
        var scaled = useScaledTForPath || useScaledTForScale ? Compile(nameof(scaledT), scaledT, "t", random) : NotCompiled;
        string pathParameter = useScaledTForPath ? "T" : "t";
        var x = useKeyframePath ? NotCompiled : Compile(nameof(pathX), pathX, pathParameter, random);
        var y = useKeyframePath ? NotCompiled : Compile(nameof(pathY), pathY, pathParameter, random);
        string scaleParameter = useScaledTForScale ? "T" : "t";
        var sx = useKeyframeScale ? NotCompiled : Compile(nameof(scaleX), scaleX, scaleParameter, random);
        // The usual uniform scale is one expression for both axes: without random draws one compiled copy serves
        // both, and GetScale evaluates it once.
        var sy = useKeyframeScale ? NotCompiled
            : scaleY == scaleX && !MathExpression.MayDrawRandom(scaleX!) ? sx
            : Compile(nameof(scaleY), scaleY, scaleParameter, random);
        (eScaledT, ePathX, ePathY, eScaleX, eScaleY) = (scaled, x, y, sx, sy);
    }

    /// <summary>Drops the compiled expressions; asking for positions then fails until <see cref="SetArguments()"/>.</summary>
    internal void ForgetCompiled() => (eScaledT, ePathX, ePathY, eScaleX, eScaleY) = (NotCompiled, NotCompiled, NotCompiled, NotCompiled, NotCompiled);

    public Vector2 GetStartPos(int set, float curLine) => LineSetAt(set).GetStartPos(curLine);

    public Vector2 GetEndPos(int set, float curLine) => LineSetAt(set).GetEndPos(curLine);

    /// <summary>Start point in a possibly fractional line set, blending the two neighbouring sets.</summary>
    public Vector2 GetStartPos(float set, float curLine) => PointInFractionalSet(set, curLine, start: true);

    /// <summary>Hit point in a possibly fractional line set, blending the two neighbouring sets.</summary>
    public Vector2 GetEndPos(float set, float curLine) => PointInFractionalSet(set, curLine, start: false);

    public float GetStartTiltDegree(int set, float curLine) => LineSetAt(set).GetStartTiltDegree(curLine);

    public float GetEndTiltDegree(int set, float curLine) => LineSetAt(set).GetEndTiltDegree(curLine);

    public float GetStartTiltDegree(float set, float curLine) => TiltInFractionalSet(set, curLine, start: true);

    public float GetEndTiltDegree(float set, float curLine) => TiltInFractionalSet(set, curLine, start: false);

    /// <summary>Where a note of line set <paramref name="set"/> travelling from one line to another is at <paramref name="progress"/>.</summary>
    public Vector2 GetCurrentPos(float set, float progress, float startLine, float endLine) =>
        GetCurrentPos(progress, GetStartPos(set, startLine), GetEndPos(set, endLine));

    /// <summary>The same in a whole line set, without the blending of neighbouring sets (which a whole set does not need).</summary>
    public Vector2 GetCurrentPos(int set, float progress, float startLine, float endLine) =>
        GetCurrentPos(progress, GetStartPos(set, startLine), GetEndPos(set, endLine));

    /// <summary>
    /// Where a note travelling from <paramref name="startPos"/> to <paramref name="endPos"/> is at
    /// <paramref name="progress"/> (negative progress counts as 0); not clamped to the segment.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 GetCurrentPos(float progress, Vector2 startPos, Vector2 endPos)
    {
        float p = MathF.Max(progress, 0);
        Vector2 coeff;
        if (useKeyframePath)
        {
            coeff = CoefficientsOf(keyframePath!, p);
        }
        else
        {
            double u = useScaledTForPath ? MathExpression.Evaluate(eScaledT, p) : p;
            coeff = new Vector2((float)MathExpression.Evaluate(ePathX, u), (float)MathExpression.Evaluate(ePathY, u));
        }
        return startPos + coeff * (endPos - startPos);
    }

    /// <summary>Start tilt plus the share of the turn to the end tilt given by the progress clamped to 0…1.</summary>
    public float GetCurrentTiltDegree(float set, float progress, float startLine, float endLine)
    {
        float from = GetStartTiltDegree(set, startLine);
        float to = GetEndTiltDegree(set, endLine);
        return from + Math.Clamp(progress, 0f, 1f) * (to - from);
    }

    /// <summary>The same in a whole line set.</summary>
    public float GetCurrentTiltDegree(int set, float progress, float startLine, float endLine)
    {
        float from = GetStartTiltDegree(set, startLine);
        float to = GetEndTiltDegree(set, endLine);
        return from + Math.Clamp(progress, 0f, 1f) * (to - from);
    }

    /// <summary>The x and y scale factors of a travelling note at <paramref name="progress"/> (negative counts as 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 GetScale(float progress)
    {
        float p = MathF.Max(progress, 0);
        if (useKeyframeScale)
            return CoefficientsOf(keyframeScale!, p);
        double u = useScaledTForScale ? MathExpression.Evaluate(eScaledT, p) : p;
        float x = (float)MathExpression.Evaluate(eScaleX, u);
        return new Vector2(x, ReferenceEquals(eScaleY, eScaleX) ? x : (float)MathExpression.Evaluate(eScaleY, u));
    }

    /// <summary>The coefficients of a keyframe curve at progress <paramref name="p"/> (0 or more).</summary>
    internal Vector2 KeyframeCoefficients(VXModeKeyframeArea[] areas, float p) => CoefficientsOf(areas, p);

    /// <summary>Past the end the last area continues; otherwise the first area whose range holds the progress.</summary>
    private static Vector2 CoefficientsOf(VXModeKeyframeArea[] areas, float p)
    {
        if (p > 1)
            return areas[^1].GetPosCoeff(p);
        foreach (var area in areas)
        {
            var r = area.AreaRange;
            if (Comparisons.IsBetween(p, r.X, r.Y, true, true))
                return area.GetPosCoeff(p);
        }
        return Vector2.Zero;
    }

    /// <summary>An index outside the line sets is taken as the nearest set, so a bad line-change target cannot stop a play.</summary>
    private VXModeLineData LineSetAt(int set) => lineSet[Math.Clamp(set, 0, lineSet.Length - 1)];

    private bool IsLineSet(int set) => set >= 0 && set < lineSet.Length;

    private Vector2 PointOf(int set, float curLine, bool start) =>
        start ? GetStartPos(set, curLine) : GetEndPos(set, curLine);

    private float TiltOf(int set, float curLine, bool start) =>
        start ? GetStartTiltDegree(set, curLine) : GetEndTiltDegree(set, curLine);

    private Vector2 PointInFractionalSet(float set, float curLine, bool start)
    {
        float nearest = MathF.Round(set);
        if (FloatTolerance.Approximately(set, nearest))
            return PointOf((int)nearest, curLine, start);
        int below = (int)MathF.Floor(set), above = (int)MathF.Ceiling(set);
        if (!IsLineSet(above))
            return PointOf(below, curLine, start);
        if (below < 0)
            return PointOf(above, curLine, start);
        var from = PointOf(below, curLine, start);
        var to = PointOf(above, curLine, start);
        return from + Math.Clamp(set - below, 0f, 1f) * (to - from);
    }

    private float TiltInFractionalSet(float set, float curLine, bool start)
    {
        int below = (int)MathF.Floor(set), above = (int)MathF.Ceiling(set);
        if (IsLineSet(above) && below < 0)
            return TiltOf(above, curLine, start);
        if (IsLineSet(above) && below != above)
        {
            float from = TiltOf(below, curLine, start);
            float to = TiltOf(above, curLine, start);
            return from + (set - below) * (to - from);
        }
        return TiltOf(below, curLine, start);
    }

    private static Func<double, double> Compile(string key, string? text, string parameter, Random random)
    {
        if (text is null)
            throw new ModeFormatException($"'{key}' is missing; this mode needs it.");
        try
        {
            return MathExpression.Compile(text, parameter, random);
        }
        catch (ExpressionSyntaxException e)
        {
            throw new ModeFormatException($"'{key}': {e.Message}", e);
        }
    }

    private static Color32 ColorOf(int[] rgba, int alpha) => new((byte)rgba[0], (byte)rgba[1], (byte)rgba[2], (byte)alpha);
}
