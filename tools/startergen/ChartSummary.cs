/*
 * Turns composed notes into the label and end time of the tool's summary lines.
 */
using Nimbrel.App.Starter;
using Nimbrel.App.Starter.Charting;
using Nimbrel.App.Starter.Music;
using Vexcore.Model;

/// <summary>Names a composed note for the chart summary the tool prints.</summary>
internal static class ChartSummary
{
    public static string Label(ChartNote note)
    {
        // Size 2 outranks flick and kind, so such a flick counts as extra-large.
        if (note.Size == 2)
            return "extra-large";
        if (note.Flick != FlickType.NotFlick)
            return note.Previous is null && note.Next is null ? "flick" : "flick in group";
        return note.Kind switch
        {
            ChartNoteKind.Hold => note.Previous is null ? "hold" : "hold end",
            ChartNoteKind.Slide => "slide point",
            ChartNoteKind.Damage => "damage",
            _ => note.Size == 1 ? "large tap" : "tap",
        };
    }

    /// <summary>
    /// Reads just the final item, so the list must be non-empty and end with the latest note.
    /// </summary>
    public static double LastSeconds(StarterSong song, IReadOnlyList<ChartNote> notes) =>
        song.Plan.BuildTempoMap().TimeAt(notes[^1].Beat);
}
