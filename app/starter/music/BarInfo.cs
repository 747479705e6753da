namespace Nimbrel.App.Starter.Music;

/// <summary>What one bar of a song is: its section, its place in the section and its chord (a scale degree).</summary>
public readonly record struct BarInfo(SectionKind Kind, int SectionIndex, int BarInSection, int SectionBars, int Chord);
