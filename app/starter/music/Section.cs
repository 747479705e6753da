namespace Nimbrel.App.Starter.Music;

/// <summary>
/// A run of bars of one kind, metre and tempo. <see cref="Chords"/> are scale degrees (0 = the key's
/// first degree), one per bar, repeated when the section is longer than the list.
/// </summary>
public sealed record Section(SectionKind Kind, int Bars, int BeatsPerBar, double Bpm, int[] Chords);
