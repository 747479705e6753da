using System.Collections;

namespace Vexcore.Game;

/// <summary>
/// A drawing layer: the objects it holds in drawing order. The first item is drawn first, so it lies beneath
/// every later one. Adding, removing and sending an item to the back cost the same however full the layer is;
/// reading by index walks from the nearer end (per-frame readers take the game's live lists instead).
/// </summary>
public sealed class SceneLayer<T> : IReadOnlyList<T> where T : class
{
    private readonly LinkedList<T> items = new();
    private readonly Dictionary<T, LinkedListNode<T>> nodes = new(ReferenceEqualityComparer.Instance);

    // Nodes of objects that left the layer, for the next to join: objects come and go all through a play.
    private const int MinSpareNodes = 256;
    private readonly Stack<LinkedListNode<T>> spareNodes = new(MinSpareNodes);
    private int reserved;

    public int Count => items.Count;

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, items.Count);
            if (index < items.Count / 2)
            {
                var node = items.First!;
                for (int i = 0; i < index; i++)
                    node = node.Next!;
                return node.Value;
            }
            var fromEnd = items.Last!;
            for (int i = items.Count - 1; i > index; i--)
                fromEnd = fromEnd.Previous!;
            return fromEnd.Value;
        }
    }

    public void Add(T item)
    {
        var node = NodeFor(item);
        nodes.Add(item, node);
        items.AddLast(node);
    }

    public bool Remove(T item)
    {
        if (!nodes.Remove(item, out var node))
            return false;
        items.Remove(node);
        if (spareNodes.Count < Math.Max(MinSpareNodes, reserved))
        {
            node.Value = null!;
            spareNodes.Push(node);
        }
        return true;
    }

    /// <summary>Keeps room for <paramref name="count"/> objects joining the layer, so adding them allocates nothing.</summary>
    public void Reserve(int count)
    {
        reserved = Math.Max(reserved, count);
        nodes.EnsureCapacity(items.Count + count);
        spareNodes.EnsureCapacity(count);
        while (spareNodes.Count < count)
            spareNodes.Push(new LinkedListNode<T>(null!));
    }

    /// <summary>Moves an item to the front of the drawing order, beneath everything already in the layer.</summary>
    public void SendToBack(T item)
    {
        if (nodes.TryGetValue(item, out var node))
        {
            items.Remove(node);
            items.AddFirst(node);
        }
        else
        {
            node = NodeFor(item);
            nodes.Add(item, node);
            items.AddFirst(node);
        }
    }

    private LinkedListNode<T> NodeFor(T item)
    {
        if (!spareNodes.TryPop(out var node))
            return new LinkedListNode<T>(item);
        node.Value = item;
        return node;
    }

    public LinkedList<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
