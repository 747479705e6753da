using Vexcore.Model;

namespace Nimbrel.App.Starter.Charting;

/// <summary>Colours the NBx charts give their notes (shown when coloured notes are switched on).</summary>
public static class NoteColors
{
    public static int[] Of(ChartNote note)
    {
        if (note.Size == 2)
            return [255, 215, 80, 255];
        if (note.Flick != FlickType.NotFlick)
            return [255, 120, 200, 255];
        return note.Kind switch
        {
            ChartNoteKind.Hold => [255, 210, 90, 255],
            ChartNoteKind.Slide => [120, 255, 170, 255],
            ChartNoteKind.Damage => [170, 70, 230, 255],
            _ => [130, 200, 255, 255],
        };
    }
}
