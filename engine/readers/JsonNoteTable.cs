using Vexcore.Model;

namespace Vexcore.Readers;

/// <summary>
/// The note table of a JSON chart, built while its notes array is read: the starter goes before the first note (in
/// file order) whose time reaches the game sync, and each record is held to the rules as it is added. The first
/// record that breaks one ends the building but not the reading, so that a fault of the JSON further on still decides
/// how the chart fails, as it did when the whole file was parsed before the first note was made.
/// </summary>
internal sealed class JsonNoteTable
{
    public const string NullEntryMessage = "The notes array holds a null entry.";

    private readonly ChartBuilder chart;
    private readonly ChartReadSettings settings;
    private bool starterPlaced;
    private Exception? refusal;

    /// <param name="capacity">how many records the table is sized for at first</param>
    public JsonNoteTable(ChartReadSettings settings, int capacity)
    {
        this.settings = settings;
        chart = new ChartBuilder(capacity);
    }

    /// <summary>
    /// Adds the record <paramref name="toNoteData"/> makes of <paramref name="entry"/> (null for a null element), after
    /// the starter if this is the first note to reach the game sync. Does nothing once a record has been refused.
    /// </summary>
    public void Add<TNote>(TNote? entry, Func<TNote, double> timeOf, Func<TNote, Func<int, NoteData?>, NoteData> toNoteData)
        where TNote : class
    {
        if (refusal is not null)
            return;
        try
        {
            if (entry is null)
                throw new FormatException(NullEntryMessage);
            if (!starterPlaced && timeOf(entry) >= settings.GameSync)
            {
                chart.Add(Starter(settings.GameSync, settings.NoteSpeed));
                starterPlaced = true;
            }
            chart.Add(toNoteData(entry, chart.Find));
        }
        catch (Exception e)
        {
            // Thrown by Build once the rest of the file has been read.
            refusal = e;
        }
    }

    /// <summary>The chart; throws <see cref="ChartReadException"/> with <paramref name="failure"/> and the records up to the refused one.</summary>
    public Chart Build(string failure) =>
        refusal is null ? chart.Build() : throw new ChartReadException(failure, refusal, chart.Notes);

    private static NoteData Starter(float gameSync, float noteSpeed) =>
        new(0, 0, gameSync, noteSpeed, 0, 0, NoteType.Starter, FlickType.NotFlick, Color32.White, new List<int>());
}
