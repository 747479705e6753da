namespace Nimbrel.Creator.Model.Files;

/// <summary>How a save went: the file's path when written, else why not, in English.</summary>
public sealed record SaveResult(SaveStatus Status, string Path, string Message, IReadOnlyList<NoteLink> BackwardLinks)
{
    public bool Succeeded => Status == SaveStatus.Saved;

    internal static SaveResult Of(SaveStatus status, string path, string message) => new(status, path, message, []);
}
