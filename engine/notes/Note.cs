using Vexcore.Model;

namespace Vexcore.Notes;

/// <summary>A live note of a play.</summary>
public class Note
{
    public NoteData data = null!;
}
