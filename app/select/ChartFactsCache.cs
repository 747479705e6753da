namespace Nimbrel.App.Select;

/// <summary>
/// The facts of the charts looked at lately, so that going back and forth between charts or screens reads a chart
/// file once. A chart is known by its path, size and last change, so an edited file is read again. Used on the main
/// thread; the reading itself runs on the thread pool.
/// </summary>
public sealed class ChartFactsCache
{
    public const int DefaultCapacity = 64;

    private readonly int capacity;
    private readonly Func<BeatmapLocalData, ChartFacts> read;
    private readonly LinkedList<(Key Key, Task<ChartFacts> Facts)> order = new();
    private readonly Dictionary<Key, LinkedListNode<(Key Key, Task<ChartFacts> Facts)>> entries = new();
    // Finished reads, written from the thread pool as each one ends.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Key, ChartFacts> done = new();

    public ChartFactsCache(Func<BeatmapLocalData, ChartFacts>? read = null, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.read = read ?? ChartFacts.Read;
        this.capacity = capacity;
    }

    /// <summary>The cache the song list shares across its visits.</summary>
    public static ChartFactsCache Shared { get; } = new();

    public int Count => entries.Count;

    /// <summary>The chart's facts when a read of the file as it is now has already finished, without waiting.</summary>
    public bool TryKnown(BeatmapLocalData beatmap, out ChartFacts facts)
    {
        if (done.TryGetValue(Key.Of(beatmap.path), out var found) && entries.ContainsKey(Key.Of(beatmap.path)))
        {
            facts = found;
            return true;
        }
        facts = null!;
        return false;
    }

    /// <summary>
    /// The chart's facts, read off the main thread the first time; a failed read is not kept, so the next look tries
    /// again. The task fails with the reader's error.
    /// </summary>
    public Task<ChartFacts> Get(BeatmapLocalData beatmap)
    {
        var key = Key.Of(beatmap.path);
        if (entries.TryGetValue(key, out var node))
        {
            if (!node.Value.Facts.IsFaulted)
            {
                order.Remove(node);
                order.AddFirst(node);
                return node.Value.Facts;
            }
            order.Remove(node);
            entries.Remove(key);
        }
        var facts = Task.Run(() =>
        {
            var read = this.read(beatmap);
            done[key] = read;
            return read;
        });
        entries[key] = order.AddFirst((key, facts));
        while (entries.Count > capacity)
        {
            var oldest = order.Last!;
            order.RemoveLast();
            entries.Remove(oldest.Value.Key);
            done.TryRemove(oldest.Value.Key, out _);
        }
        return facts;
    }

    private readonly record struct Key(string Path, long Size, DateTime Changed)
    {
        public static Key Of(string path)
        {
            try
            {
                var file = new FileInfo(path);
                return file.Exists ? new Key(path, file.Length, file.LastWriteTimeUtc) : new Key(path, -1, default);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new Key(path, -1, default);
            }
        }
    }
}
