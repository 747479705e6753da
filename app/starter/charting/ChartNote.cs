using Vexcore.Model;

namespace Nimbrel.App.Starter.Charting;

/// <summary>
/// One note of a composed chart, on the song's beat grid. <see cref="Previous"/> links a hold end to
/// its head, a slide point to the point before it and a flick to the flick before it in its group.
/// </summary>
public sealed class ChartNote
{
    public int Id { get; internal set; }
    public required double Beat { get; init; }
    public required int Lane { get; init; }
    public required ChartNoteKind Kind { get; init; }
    public FlickType Flick { get; init; }
    public int Size { get; init; }
    public ChartNote? Previous { get; init; }
    public ChartNote? Next { get; internal set; }
}
