using System.Numerics;

namespace Nimbrel.App.Play.View;

/// <summary>The line panels, their line objects, and the lanes' paths for the lane guides.</summary>
public interface ILaneLayer
{
    int PanelCount { get; }

    LanePanelVisual Panel(int panel);

    /// <summary>Line object <paramref name="line"/> (0 = line 1) of a panel.</summary>
    LineObjectVisual Line(int panel, int line);

    LineObjectVisual Special(int panel);

    /// <summary>
    /// Where a note of line <paramref name="line"/> (0 = line 1) of a panel is at <paramref name="progress"/>: 0 where
    /// it appears, 1 at the hit point. The view draws each lane's guide along it.
    /// </summary>
    Vector2 PathPoint(int panel, int line, float progress);
}
