using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.TestSupport.Game;

/// <summary>
/// The chart a test play loads: the records added before the game's start-up, played as a chart already read. With
/// <see cref="Fails"/> set the play reads its packet's chart file instead, which the tests never write, so the chart
/// cannot be read ("Beatmap file does not exists.").
/// </summary>
public sealed class ChartScript
{
    private readonly PlayContext context;
    private readonly Chart chart;

    public ChartScript(PlayContext context)
    {
        this.context = context;
        chart = new Chart(Notes);
        context.Chart = chart;
    }

    public List<NoteData> Notes { get; } = new();

    public bool Fails
    {
        get => context.Chart is null;
        set => context.Chart = value ? null : chart;
    }
}
