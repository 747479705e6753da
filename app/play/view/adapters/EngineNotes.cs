using Nimbrel.App.Play.Art;
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Notes;
using Vexcore.Styles;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>
/// The game's note layer as the view reads it, in the layer's order: each note's body, image key, tint and opacity as
/// the note itself keeps them. Only the woken notes still active are read (the last-woken first, beneath the others),
/// so drawing follows what is on screen, not the chart's length. Theater notes of the large size use the normal images
/// at the large template's scale.
/// </summary>
public sealed class EngineNotes(IngameBasis game) : INoteLayer
{
    public int Count => game.WokenNotes.Count;

    public NoteVisual this[int index]
    {
        get
        {
            var woken = game.WokenNotes;
            var note = woken[woken.Count - 1 - index];
            if (!note.Shown)
                return default;
            var c = note.imageColor;
            return new NoteVisual(note.Body.position, note.Body.scale, note.image, new Color32(c.r, c.g, c.b, 255), c.a / 255f, true,
                game is TheaterBasis ? NoteArtwork.TheaterTemplateScale(TheaterBasis.TemplateIndex(note.data)) : 1f,
                note.animationState == Note.HoldAnimation);
        }
    }
}
