using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>
/// The game's note layer as the view reads it, in the layer's order. A woken note that is not yet judged is shown
/// where the mode's path puts it at its progress, scaled by the mode; its image is the style's for its record,
/// tinted by the record's colour when coloured notes are on. Hidden notes are never shown.
/// </summary>
public sealed class EngineNotes(IngameBasis game) : INoteLayer
{
    public int Count => game.noteParent.Count;

    public NoteVisual this[int index]
    {
        get
        {
            var note = game.noteParent[index];
            bool shown = note.Active && note.isAppeared && !note.isHit && note.data.type != NoteType.Hidden;
            if (!shown)
                return default;
            float progress = note.Progress;
            var tint = game.IsNoteColored ? note.data.color : Color32.White;
            return new NoteVisual(game.Mode.GetCurrentPos(progress, note.startPos, note.endPos), game.Mode.GetScale(progress),
                game.GetNoteImage(note.data), tint, 1f, true);
        }
    }
}
