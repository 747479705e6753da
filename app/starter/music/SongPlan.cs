namespace Nimbrel.App.Starter.Music;

/// <summary>Everything the composer needs for one song: key, sections (with their tempo and metre), sound and seed.</summary>
public sealed record SongPlan(MusicalKey Key, IReadOnlyList<Section> Sections, SoundPalette Palette, uint Seed)
{
    public TempoMap BuildTempoMap() =>
        new(Sections.SelectMany(s => Enumerable.Repeat(new BarMeter(s.BeatsPerBar, s.Bpm), s.Bars)));
}
