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
