namespace Nimbrel.App.Starter.Music;

/// <summary>The composed song as note lists on the beat grid; the renderer plays it and the chart makers read it.</summary>
public sealed class Arrangement
{
    public required SongPlan Plan { get; init; }
    public required TempoMap Tempo { get; init; }
    public required IReadOnlyList<BarInfo> Bars { get; init; }
    public required IReadOnlyList<NoteEvent> Lead { get; init; }
    public required IReadOnlyList<NoteEvent> Pad { get; init; }
    public required IReadOnlyList<NoteEvent> Bass { get; init; }
    public required IReadOnlyList<NoteEvent> Arp { get; init; }
    public required IReadOnlyList<DrumHit> Drums { get; init; }
}
