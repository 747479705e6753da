using Vexcore.Lines;
using Vexcore.Notes;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>Reads the bands of the game's mesh layer: tails, connectors and multi-line links while they are active.</summary>
public static class EngineMeshReader
{
    public static bool Read(object meshObject, out MeshVisual mesh)
    {
        var band = meshObject switch
        {
            Tail { Active: true } tail => tail.mesh,
            Connector { Active: true } connector => connector.mesh,
            Multiliner { Active: true } link => link.mesh,
            _ => null,
        };
        if (band is null || band.vertices.Length == 0)
        {
            mesh = default;
            return false;
        }
        mesh = new MeshVisual(band.vertices, band.uv, band.colors, band.triangles);
        return true;
    }
}
