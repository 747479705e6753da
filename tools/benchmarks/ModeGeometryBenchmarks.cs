/*
 * Times position, tilt and scale queries on two modes that share the same line sets: one computes
 * its path and scale from expressions, the other from keyframes. Setup parses and prepares both
 * once. Each benchmark then makes a single query, most often with a progress value from Next, so
 * the input moves on between calls as it would between frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexcore.Mode;

namespace Nimbrel.Benchmarks;

/// <summary>The geometry queries every travelling note, tail joint and link asks each frame; they must not allocate.</summary>
[MemoryDiagnoser]
public class ModeGeometryBenchmarks
{
    /// <summary>
    /// A JSON fragment without outer braces, which Setup adds along with the path settings. Both
    /// sets have five lines but different ends, so a set index of 0.5 falls between two distinct
    /// layouts.
    /// </summary>
    private const string LineSets =
        "\"lineSet\":[{\"count\":5,\"startPosX\":[0],\"startPosY\":[400],\"startPosTilt\":[0],\"endPosX\":[-480,-240,0,240,480],\"endPosY\":[-380,-380,-380,-380,-380],\"endPosTilt\":[-10,-5,0,5,10]}," +
        "{\"count\":5,\"startPosX\":[0],\"startPosY\":[300],\"startPosTilt\":[0],\"endPosX\":[-400,-200,0,200,400],\"endPosY\":[-300,-300,-300,-300,-300],\"endPosTilt\":[0]}]," +
        "\"judgeThreshold\":[0.03,0.05,0.08,0.1,0.12,0.15],\"judgeHFSThreshold\":[0.03,0.05,0.08,0.1,0.12,0.15]";

    private VexcoreMode expressions = null!;
    private VexcoreMode keyframes = null!;
    private float progress;

    [GlobalSetup]
    public void Setup()
    {
        // The min in the scale holds it at full size past the end: t = 0.5 gives 0.3 + 0.35 =
        // 0.65, while t = 1 and t = 1.2 both give 1.
        expressions = VexcoreMode.Parse("{" + LineSets + ",\"useScaledTForPath\":true,\"scaledT\":\"t^1.5\",\"pathX\":\"T\",\"pathY\":\"T + 0.1*sin(PI*T)\",\"scaleX\":\"0.3+0.7*min(t,1)\",\"scaleY\":\"0.3+0.7*min(t,1)\"}");
        expressions.SetArguments();
        keyframes = VexcoreMode.Parse("{" + LineSets + ",\"useKeyframePath\":true,\"useKeyframeScale\":true," +
            "\"keyframePath\":[{\"connectMethod\":1,\"range\":[0,1],\"posX\":[0,0.2,0.8,1],\"posY\":[0,0.5,0.9,1]}]," +
            "\"keyframeScale\":[{\"connectMethod\":0,\"range\":[0,0.5,1],\"posX\":[0.3,0.6,1],\"posY\":[0.3,0.6,1]}]}");
        keyframes.SetArguments();
    }

    /// <summary>
    /// Set and line indices are all fractional, so the query cannot be answered from one stored
    /// point.
    /// </summary>
    [Benchmark]
    public Vector2 ExpressionPathOnFractionalSet() => expressions.GetCurrentPos(0.5f, Next(), 2.5f, 4.25f);

    [Benchmark]
    public Vector2 ExpressionPathBetweenPoints() => expressions.GetCurrentPos(Next(), new Vector2(0, 400), new Vector2(240, -380));

    [Benchmark]
    public float CurrentTilt() => expressions.GetCurrentTiltDegree(0.5f, Next(), 2.5f, 4.25f);

    [Benchmark]
    public Vector2 ExpressionScale() => expressions.GetScale(Next());

    /// <summary>
    /// Whole set and line indices, in contrast to the fractional expression query.
    /// </summary>
    [Benchmark]
    public Vector2 KeyframeBezierPath() => keyframes.GetCurrentPos(0, Next(), 1, 5);

    [Benchmark]
    public Vector2 KeyframeLinearScale() => keyframes.GetScale(Next());

    /// <summary>
    /// Steps by 0.001 to about 1.2, then returns 0 and starts over, roughly 1,200 calls a round.
    /// Going past 1 also covers progress beyond the end of the path.
    /// </summary>
    private float Next()
    {
        progress += 0.001f;
        if (progress > 1.2f)
            progress = 0;
        return progress;
    }
}
