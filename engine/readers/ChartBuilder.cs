using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>
/// Collects a reader's records in order and holds them to the rules of the game's note table (a chart note's id is
/// used once, and a previous id above 0 names a chart note read before it) and to <see cref="ChartRules"/>.
/// </summary>
internal sealed class ChartBuilder
{
    private readonly List<NoteData> notes = new();
    private readonly Dictionary<int, NoteData> chartNotes = new();
    private readonly Func<int, NoteData?> find;

    public ChartBuilder() => find = Find;

    public List<NoteData> Notes => notes;

    /// <summary>What the reader has to say about a chart it reads all the same.</summary>
    public List<string> Notices { get; } = new();

    /// <summary>The chart note with id <paramref name="id"/> read so far, if any.</summary>
    public NoteData? Find(int id) => chartNotes.GetValueOrDefault(id);

    /// <summary>Adds a record; one that breaks a rule throws, and stays last in <see cref="Notes"/> to show where reading stopped.</summary>
    public void Add(NoteData data)
    {
        notes.Add(data);
        ChartRules.Check(data, find);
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
