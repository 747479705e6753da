using System.Numerics;
using Vexcore.Model;

namespace Nimbrel.App.Play.View;

/// <summary>
/// A band mesh of the mesh layer (a tail, a connector or a multi-line link): vertices in play-area units, texture
/// coordinates over the soft band picture (u across the band), straight vertex colours and triangles as index
/// triples. The spans are the owner's arrays, read during the draw only.
/// </summary>
public readonly ref struct MeshVisual(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices)
{
    public ReadOnlySpan<Vector3> Vertices { get; } = vertices;

    public ReadOnlySpan<Vector2> Uvs { get; } = uvs;

    public ReadOnlySpan<Color32> Colors { get; } = colors;

    public ReadOnlySpan<int> Indices { get; } = indices;
}
