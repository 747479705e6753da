using Nimbrel.Creator.Model.Chart;

namespace Nimbrel.Creator.Model.Files;

/// <summary>A link from one note into another.</summary>
public readonly record struct NoteLink(EditorNote From, EditorNote To)
{
    public override string ToString() => $"{From} → {To}";
}
