using System.Numerics;
using Nimbrel.App.Play.View;

namespace Nimbrel.App.Tests.PlayView;

/// <summary>Five lanes falling from a point above the centre to hit points along the bottom, as the 5-lane mode lays them out.</summary>
public sealed class FakeLanes : ILaneLayer
{
    public const int Lines = 5;
    public static readonly Vector2 Start = new(0f, 400f);
    public const float HitY = -380f;

    public LineObjectVisual[] Objects { get; } = new LineObjectVisual[Lines];

    public LineObjectVisual SpecialObject { get; set; }

    public LanePanelVisual PanelState { get; set; } = new(Lines, 1f, 1f, 0f);

    public FakeLanes()
    {
        for (int i = 0; i < Lines; i++)
            Objects[i] = new LineObjectVisual(HitPoint(i), Vector2.One, true, false, 1f, 0f);
        SpecialObject = new LineObjectVisual(HitPoint(2), Vector2.One, true, false, 1f, 0f);
    }

    public int PanelCount => 1;

    public static Vector2 HitPoint(int line) => new(-480f + 240f * line, HitY);

    /// <summary>The path of a lane: straight from the start point, 0 to 1.</summary>
    public static Vector2 Path(float line, float progress)
    {
        var end = new Vector2(-480f + 240f * line, HitY);
        return Start + MathF.Max(progress, 0f) * (end - Start);
    }

    public static Vector2 ScaleAt(float progress) => new(0.3f + 0.7f * MathF.Min(MathF.Max(progress, 0f), 1f));

    public LanePanelVisual Panel(int panel) => PanelState;

    public LineObjectVisual Line(int panel, int line) => Objects[line];

    public LineObjectVisual Special(int panel) => SpecialObject;

    public Vector2 PathPoint(int panel, int line, float progress) => Path(line, progress);
}
