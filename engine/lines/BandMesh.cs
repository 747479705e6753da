using System.Numerics;
using Vexcore.Model;

namespace Vexcore.Lines;

/// <summary>
/// The drawn contents of a band: references to its owner's vertex, texture-coordinate, triangle and colour arrays,
/// replaced by each rebuild. The arrays are owned and rewritten in place by the band, so a rebuild allocates nothing.
/// </summary>
public sealed class BandMesh
{
    public Vector3[] vertices = [];
    public Vector2[] uv = [];
    public int[] triangles = [];
    public Color32[] colors = [];

    /// <summary>How many times the contents were replaced; the view may skip uploading an unchanged mesh.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The triangles of a band of <paramref name="joints"/> cross-sections whose vertices alternate between its two
    /// edges: triangle k is (k, k + 1, k + 2).
    /// </summary>
    public static int[] StripTriangles(int joints)
    {
        var tris = new int[6 * joints - 6];
        for (int k = 0; k < 2 * joints - 2; k++)
        {
            tris[3 * k] = k;
            tris[3 * k + 1] = k + 1;
            tris[3 * k + 2] = k + 2;
        }
        return tris;
    }

    public void Clear()
    {
        vertices = [];
        uv = [];
        triangles = [];
        colors = [];
    }

    public void Set(Vector3[] newVertices, Vector2[] newUv, int[] newTriangles, Color32[] newColors)
    {
        vertices = newVertices;
        uv = newUv;
        triangles = newTriangles;
        colors = newColors;
        Version++;
    }
}
