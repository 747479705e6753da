using System.Collections;

namespace Vexcore.Game;

/// <summary>
/// A drawing layer: the objects it holds in drawing order. The first item is drawn first, so it lies beneath
/// every later one.
/// </summary>
public sealed class SceneLayer<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> items = new();

    public int Count => items.Count;

    public T this[int index] => items[index];

    public void Add(T item) => items.Add(item);

    public bool Remove(T item) => items.Remove(item);

    /// <summary>Moves an item to the front of the drawing order, beneath everything already in the layer.</summary>
    public void SendToBack(T item)
    {
        items.Remove(item);
        items.Insert(0, item);
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
