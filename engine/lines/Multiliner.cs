using System.Numerics;
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;

namespace Vexcore.Lines;

/// <summary>
/// A band between two notes that appeared in the same frame, following both down their paths until either is hit.
/// </summary>
public class Multiliner : LateMesh
{
    public const string SortingLayer = "Meshes";

    private const float DegreesToRadians = 0.017453292f;

    public Note leftNote = null!;
    public Note rightNote = null!;

    /// <summary>Key of the band's material, for the view.</summary>
    public string? material = "multiline";

    public float thicknessCoefficient = 0.1f;

    /// <summary>Cross-sections of the band (2 = a single quad); fewer than 2 are taken as 2.</summary>
    public int joints = 2;

    public int[] tris = [];
    public Vector3[] joint = [];
    public Vector3[] columns = [];
    public Vector2[] uvs = [];

    /// <summary>Made with the link's first binding and kept when the link is bound to later notes.</summary>
    public BandMesh? mesh;

    public int lineSet;
    public float halfWidth;
    public Color32 defaultColor;
    public Color32[] colorArray = [];

    /// <summary>"Multiliner between" the two notes' ids; made only when asked for (a log line, a test), not every wake-up.</summary>
    public string name => "Multiliner between " + leftNote.data.id + " and " + rightNote.data.id;

    public Multiliner(IngameBasis game)
        : base(game)
    {
    }

    public void Set(Note l, Note r)
    {
        leftNote = l;
        rightNote = r;
        lineSet = l.lineSet;
        halfWidth = MathF.Min(l.halfTailWidth, r.halfTailWidth) * thicknessCoefficient;
        defaultColor = Game.Mode.MultilineColor;
        Prepare();
        Array.Fill(colorArray, defaultColor);
    }

    /// <summary>Makes the band's arrays and mesh; a link bound again to later notes keeps them.</summary>
    public void Prepare()
    {
        joints = Math.Max(joints, 2);
        if (joint.Length != joints)
        {
            joint = new Vector3[joints];
            columns = new Vector3[2 * joints];
            uvs = new Vector2[2 * joints];
            tris = BandMesh.StripTriangles(joints);
            colorArray = new Color32[2 * joints];
        }
        mesh ??= new BandMesh();
    }

    /// <summary>Rebuilds the band from both notes' lanes at the left note's progress; hides it for good once either is hit.</summary>
    public override void LateUpdate()
    {
        if (leftNote.isHit || rightNote.isHit)
            Active = false;

        var mode = Game.Mode;
        float p = leftNote.Progress;
        for (int i = 0; i < joints; i++)
        {
            float f = (float)i / (joints - 1);
            float startLine = Blend(leftNote.StartLine, rightNote.StartLine, f);
            float endLine = Blend(leftNote.EndLine, rightNote.EndLine, f);
            var c = mode.GetCurrentPos(lineSet, p, startLine, endLine);
            joint[i] = new Vector3(c, 0f);
            float theta = mode.GetCurrentTiltDegree(lineSet, p, startLine, endLine) * DegreesToRadians;
            var s = mode.GetScale(p) * halfWidth;
            var offset = new Vector3(-MathF.Sin(theta) * s.X, MathF.Cos(theta) * s.Y, 0f);
            columns[2 * i] = joint[i] + offset;
            columns[2 * i + 1] = joint[i] - offset;
            uvs[2 * i] = new Vector2(0f, 1f - f);
            uvs[2 * i + 1] = new Vector2(1f, 1f - f);
        }
        mesh!.Clear();
        mesh.Set(columns, uvs, tris, colorArray);
    }

    private static float Blend(float from, float to, float f) => from + (to - from) * f;
}
