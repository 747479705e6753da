using System.Numerics;
using Vexcore.Game;
using Vexcore.Lines;
using Vexcore.Model;

namespace Vexcore.Notes;

/// <summary>
/// A straight band joining two flick notes of one flick group between their current positions. The view draws
/// <see cref="mesh"/> with <see cref="material"/> in the <see cref="SortingLayer"/> while <see cref="Active"/>.
/// </summary>
public class Connector : LateMesh
{
    public const string SortingLayer = Multiliner.SortingLayer;

    /// <summary>Key of the band's material, for the view.</summary>
    public string? material = "connector";

    public float thicknessCoefficient = 0.5f;
    public Note headNote = null!;
    public Note tailNote = null!;
    public float halfWidth;
    public int[] tris = [0, 1, 2, 1, 2, 3];
    public Vector2[] uvs = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];
    public Vector3[] columns = new Vector3[4];
    public Color32 defaultColor;
    public Color32[] colorArray = new Color32[4];
    public string name = "";

    /// <summary>The drawn mesh; made at set-up.</summary>
    public BandMesh? mesh;

    public Connector(IngameBasis game)
        : base(game)
    {
    }

    public void Set(Note h, Note t)
    {
        headNote = h;
        tailNote = t;
        halfWidth = MathF.Min(h.halfTailWidth, t.halfTailWidth) * thicknessCoefficient;
        defaultColor = Game.Mode.ConnectorColor;
        Array.Fill(colorArray, Game.IsNoteColored ? h.data.color : defaultColor);
        mesh = new BandMesh();
    }

    public override void LateUpdate()
    {
        var headOffset = Offset(headNote);
        var tailOffset = Offset(tailNote);
        var headPos = new Vector3(headNote.Position, 0f);
        var tailPos = new Vector3(tailNote.Position, 0f);
        columns[0] = headPos + headOffset;
        columns[1] = headPos - headOffset;
        columns[2] = tailPos + tailOffset;
        columns[3] = tailPos - tailOffset;
        mesh!.Clear();
        mesh.Set(columns, uvs, tris, colorArray);
    }

    /// <summary>Half the band's extent across the note's tilt, scaled like the note.</summary>
    private Vector3 Offset(Note end)
    {
        var mode = Game.Mode;
        float progress = end.Progress;
        float a = mode.GetCurrentTiltDegree(end.lineSet, progress, end.StartLine, end.EndLine) * (MathF.PI / 180f);
        var normal = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var extent = mode.GetScale(progress) * halfWidth;
        return new Vector3(normal * extent, 0f);
    }
}
