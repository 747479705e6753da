/*
 * Collects ready-made triangle meshes that a test scene hands to the play view as its mesh layer.
 * AddTail samples a lane path into centres and half widths, AddLink passes just two points, and
 * both end in Add, which widens the centre line into a band and stores it. Bands are kept, and
 * read by index, in the order they were added.
 */
using System.Numerics;
using Nimbrel.App.Play.View;
using Vexcore.Model;

namespace Nimbrel.App.Tests.PlayView;

/// <summary>Band meshes built the way tails, connectors and links build theirs: two vertices per cross-section, a triangle strip.</summary>
public sealed class FakeMeshes : IMeshLayer
{
    private readonly List<Band> bands = new();

    public int Count => bands.Count;

    public bool TryGet(int index, out MeshVisual mesh)
    {
        var band = bands[index];
        mesh = new MeshVisual(band.Vertices, band.Uvs, band.Colors, band.Indices);
        return true;
    }

    /// <summary>A tail along a lane from the far note's progress to the near one's, its half width following the note scale.</summary>
    public void AddTail(float startLine, float endLine, float farProgress, float nearProgress, float halfWidth, Color32 color, int joints = 20)
    {
        var centres = new Vector2[joints];
        var halfWidths = new float[joints];
        for (int i = 0; i < joints; i++)
        {
            // Runs from 0 at the far end to 1 at the near end, which needs at least two joints:
            // one would divide zero by zero.
            float u = i / (float)(joints - 1);
            float p = farProgress + (nearProgress - farProgress) * u;
            centres[i] = FakeLanes.Path(startLine + (endLine - startLine) * u, p);
            // At progress 0.5 the scale is 0.65, so a half width of 80 becomes 52.
            halfWidths[i] = halfWidth * FakeLanes.ScaleAt(p).X;
        }
        Add(centres, halfWidths, color, flexible: endLine != startLine);
    }

    /// <summary>A straight band between two points (a flick connector or a multi-line link).</summary>
    public void AddLink(Vector2 from, Vector2 to, float halfWidthFrom, float halfWidthTo, Color32 color) =>
        Add([from, to], [halfWidthFrom, halfWidthTo], color, flexible: true);

    private void Add(Vector2[] centres, float[] halfWidths, Color32 color, bool flexible)
    {
        int joints = centres.Length;
        var vertices = new Vector3[2 * joints];
        var uvs = new Vector2[2 * joints];
        var indices = new int[6 * joints - 6];
        for (int i = 0; i < joints; i++)
        {
            // A flexible band takes its direction from the neighbouring centres, clamped at the
            // ends, and turns it a quarter: straight down (0, -1) gives the normal (1, 0). Its
            // points must differ, or the normal is NaN. A tail that stays on one lane is widened
            // horizontally instead, even where the lane leans.
            var direction = flexible ? centres[Math.Min(i + 1, joints - 1)] - centres[Math.Max(i - 1, 0)] : Vector2.UnitY;
            var normal = Vector2.Normalize(new Vector2(-direction.Y, direction.X));
            if (!flexible)
                normal = Vector2.UnitX;
            var c = centres[i];
            vertices[2 * i] = new Vector3(c + normal * halfWidths[i], 0f);
            vertices[2 * i + 1] = new Vector3(c - normal * halfWidths[i], 0f);
            float v = 1f - i / (float)(joints - 1);
            uvs[2 * i] = new Vector2(0f, v);
            uvs[2 * i + 1] = new Vector2(1f, v);
        }
        // Each triangle shares two vertices with the one before: two joints make four vertices and
        // the triangles 0-1-2 and 1-2-3, six indices in all.
        for (int k = 0; k < 2 * joints - 2; k++)
        {
            indices[3 * k] = k;
            indices[3 * k + 1] = k + 1;
            indices[3 * k + 2] = k + 2;
        }
        var colors = new Color32[2 * joints];
        Array.Fill(colors, color);
        bands.Add(new Band(vertices, uvs, colors, indices));
    }

    private sealed record Band(Vector3[] Vertices, Vector2[] Uvs, Color32[] Colors, int[] Indices);
}
