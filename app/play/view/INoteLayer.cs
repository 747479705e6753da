namespace Nimbrel.App.Play.View;

/// <summary>The notes in drawing order: index 0 is drawn first, beneath the others.</summary>
public interface INoteLayer
{
    int Count { get; }

    NoteVisual this[int index] { get; }
}
