using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>
/// Collects a reader's records in order and holds them to the rules of the game's note table (a chart note's id is
/// used once, and a previous id above 0 names a chart note read before it) and to <see cref="ChartRules"/>.
/// </summary>
internal sealed class ChartBuilder
{
    /// <summary>
    /// Most records the builder is sized for before the first is added: readers size it from the file's length or
    /// characters, and a file that only looks that large must not make the reader ask for a huge table at once.
    /// </summary>
    private const int MaxInitialCapacity = 1 << 18;

    private readonly List<NoteData> notes;
    private readonly Dictionary<int, NoteData> chartNotes;

    /// <param name="capacity">how many records the builder is sized for at first (at most <see cref="MaxInitialCapacity"/>)</param>
    public ChartBuilder(int capacity)
    {
        capacity = Math.Min(capacity, MaxInitialCapacity);
        notes = new List<NoteData>(capacity);
        chartNotes = new Dictionary<int, NoteData>(capacity);
        Find = id => chartNotes.GetValueOrDefault(id);
    }

    public List<NoteData> Notes => notes;

    /// <summary>What the reader has to say about a chart it reads all the same.</summary>
    public List<string> Notices { get; } = new();

    /// <summary>The chart note of an id read so far, if any; one delegate for the builder's life.</summary>
    public Func<int, NoteData?> Find { get; }

    /// <summary>Adds a record; one that breaks a rule throws, and stays last in <see cref="Notes"/> to show where reading stopped.</summary>
    public void Add(NoteData data)
    {
        notes.Add(data);
        ChartRules.Check(data, Find);
        if (!data.IsSystemNote)
        {
            foreach (int prev in data.prevIds)
            {
                if (prev > 0 && !chartNotes.ContainsKey(prev))
                    throw new FormatException($"Note {data.id} names note {prev} before it, but no note with that id has been read.");
            }
            if (!chartNotes.TryAdd(data.id, data))
                throw new FormatException($"A note with the id {data.id} has already been read.");
        }
    }

    public Chart Build() => new(notes, Notices);
}
