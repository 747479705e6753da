using System.Numerics;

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

    public int StartPosCount => startPosX.Length;

    public Vector2 StartPos(int i) => new((float)startPosX[i], (float)startPosY[i]);

    public Vector2 EndPos(int i) => new((float)endPosX[i], (float)endPosY[i]);

    /// <summary>Start point of a line numbered from 1, possibly fractional or outside the start points.</summary>
    public Vector2 GetStartPos(float curLine) => PointOfLine(startPosX, startPosY, StartPosCount, curLine);

    /// <summary>Hit point of a line numbered from 1, possibly fractional or outside 1…<see cref="count"/>.</summary>
    public Vector2 GetEndPos(float curLine) => PointOfLine(endPosX, endPosY, count, curLine);

    public float GetStartTiltDegree(float curLine) => TiltOfLine(startPosTilt, curLine);

    public float GetEndTiltDegree(float curLine) => TiltOfLine(endPosTilt, curLine);

    /// <summary>
    /// Line k sits at point k − 1; fractional lines lie between neighbours; lines beyond either end
    /// continue the outermost segment at its spacing. Fewer than two points: always the first.
    /// </summary>
    private static Vector2 PointOfLine(double[] xs, double[] ys, int n, float curLine)
    {
        if (n < 2)
            return At(xs, ys, 0);
        if (curLine >= 1 && curLine <= n)
        {
            float b = curLine - 1;
            float nearest = MathF.Round(b);
            if (FloatTolerance.Approximately(b, nearest))
                return At(xs, ys, (int)nearest);
            int below = (int)MathF.Floor(b);
            return Along(At(xs, ys, below), At(xs, ys, below + 1), b - below);
        }
        if (curLine < 1)
            return Along(At(xs, ys, 0), At(xs, ys, 1), curLine - 1);
        return Along(At(xs, ys, n - 2), At(xs, ys, n - 1), curLine - n + 1);
    }

    /// <summary>The same rule as for points, over the tilt array's own length.</summary>
    private static float TiltOfLine(double[] tilts, float curLine)
    {
        int n = tilts.Length;
        if (n < 2)
            return (float)tilts[0];
        float a = curLine - 1;
        if (curLine >= 1 && curLine <= n)
        {
            int below = (int)MathF.Floor(a);
            int above = (int)MathF.Ceiling(a);
            return Along((float)tilts[below], (float)tilts[above], a - below);
        }
        if (curLine < 1)
            return Along((float)tilts[0], (float)tilts[1], a);
        return Along((float)tilts[n - 2], (float)tilts[n - 1], curLine - n + 1);
    }

    private static Vector2 At(double[] xs, double[] ys, int i) => new((float)xs[i], (float)ys[i]);

    private static Vector2 Along(Vector2 from, Vector2 to, float fraction) => from + fraction * (to - from);

    private static float Along(float from, float to, float fraction) => from + fraction * (to - from);
}
