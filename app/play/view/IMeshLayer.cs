namespace Nimbrel.App.Play.View;

/// <summary>The band meshes in drawing order; an entry that is hidden or not a mesh answers false.</summary>
public interface IMeshLayer
{
    int Count { get; }

    bool TryGet(int index, out MeshVisual mesh);
}
