namespace Nimbrel.App.Starter.Charting;

/// <summary>Kind of a composed chart note; a hold is two <see cref="Hold"/> notes, a slide a run of <see cref="Slide"/> notes.</summary>
public enum ChartNoteKind
{
    Tap,
    Hold,
    Slide,
    Damage,
}
