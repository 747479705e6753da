using System.Numerics;

namespace Vexcore.Notes;

/// <summary>Where a note is drawn in the note layer, and how large.</summary>
public sealed class NoteBody
{
    public Vector2 position;
    public Vector2 scale = Vector2.One;
}
