using System.Numerics;
using Vexcore.Game;
using Vexcore.Lines;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>
/// The game's line panels as the view reads them. Hit points come from the mode's line sets, the special line
/// object stands at the middle line, and the hit effect's size and opacity follow its running time: twice the size
/// in its first eighth of a second, then fading out over the next.
/// </summary>
public sealed class EngineLanes(IngameBasis game) : ILaneLayer
{
    private const float EffectDuration = 0.25f;

    public int PanelCount => game.linePanels.Count;

    public LanePanelVisual Panel(int panel)
    {
        var p = game.linePanels[panel];
        float lines = p.specialTriggered ? 0f : 1f;
        return new LanePanelVisual(p.lineObjs.Count, p.Active ? p.fullBody.alpha : 0f, lines, 1f - lines);
    }

    public LineObjectVisual Line(int panel, int line)
    {
        var p = game.linePanels[panel];
        return Visual(p.lineObjs[line], game.Mode.lineSet[SetOf(p)].EndPos(line));
    }

    public LineObjectVisual Special(int panel)
    {
        var p = game.linePanels[panel];
        int set = SetOf(p);
        return Visual(p.specialLineObj, game.Mode.GetEndPos(set, (game.Mode.lineSet[set].count + 1) * 0.5f));
    }

    public Vector2 PathPoint(int panel, int line, float progress)
    {
        var p = game.linePanels[panel];
        return game.Mode.GetCurrentPos(SetOf(p), progress, line + 1, line + 1);
    }

    private static int SetOf(LinePanel panel) => Math.Max(panel.lineSet, 0);

    private static LineObjectVisual Visual(LineObject obj, Vector2 position)
    {
        float t = obj.hitEffectTimeCount;
        bool playing = obj.isHitPlaying && t < EffectDuration;
        return new LineObjectVisual(position, Vector2.One, true, playing, MathF.Min(1f + 8f * t, 2f), MathF.Min(1f, 2f - 8f * t));
    }
}
