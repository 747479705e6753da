namespace Vexcore.Model;

/// <summary>
/// The note records of one chart in the order its reader gave them, the starter among them; the game loads a copy
/// of each through its play style, so one chart can be played again and again.
/// </summary>
public sealed class Chart
{
    public Chart(IReadOnlyList<NoteData> notes, IReadOnlyList<string>? notices = null)
    {
        Notes = notes;
        Notices = notices ?? [];
    }

    public IReadOnlyList<NoteData> Notes { get; }

    /// <summary>What the reader noted about parts of the chart it could not honour; the game logs them when it loads the chart.</summary>
    public IReadOnlyList<string> Notices { get; }
}
