using Vexcore.Game;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>Reads one object of the game's mesh layer; false when it is hidden or has no mesh to draw.</summary>
public delegate bool MeshReader(object meshObject, out MeshVisual mesh);

/// <summary>
/// The game's mesh layer (tails, connectors, multi-line links) as the view reads it, in the layer's order, each
/// object read by <see cref="MeshReader"/>: only those active this frame (the game's late work), so drawing follows
/// what is on screen, not what has been played.
/// </summary>
public sealed class EngineMeshes(IngameBasis game, MeshReader reader) : IMeshLayer
{
    public int Count => game.lateUpdates.Count;

    public bool TryGet(int index, out MeshVisual mesh) => reader(game.lateUpdates[index], out mesh);
}
