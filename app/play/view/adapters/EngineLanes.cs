/*
 * Turns the game's live line panels into value structs for the view, read afresh at each call. Its
 * only state is the game reference, and indexes are zero-based list positions.
 */
using System.Numerics;
using Vexcore.Game;
using Vexcore.Lines;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>The game's line panels as the view reads them: the panels' opacities, and each line object with its hit effect.</summary>
public sealed class EngineLanes(IngameBasis game) : ILaneLayer
{
    public int PanelCount => game.linePanels.Count;

    public LanePanelVisual Panel(int panel)
    {
        var p = game.linePanels[panel];
        return new LanePanelVisual(p.lineObjs.Count, p.Active ? p.fullBody.alpha : 0f, p.linePanel.alpha, p.specialPanel.alpha, p.lineSet);
    }

    public LineObjectVisual Line(int panel, int line) => Visual(game.linePanels[panel].lineObjs[line]);

    public LineObjectVisual Special(int panel) => Visual(game.linePanels[panel].specialLineObj);

    public Vector2 PathPoint(int panel, int line, float progress) =>
        game.Mode.GetCurrentPos(Math.Max(game.linePanels[panel].lineSet, 0), progress, line + 1, line + 1);

    private static LineObjectVisual Visual(LineObject obj)
    {
        var effect = obj.hitEffect;
        return new LineObjectVisual(obj.position, obj.scale, obj.visible, effect.visible, effect.scale, Math.Clamp(effect.alpha, 0f, 1f));
    }
}
