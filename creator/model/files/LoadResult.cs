namespace Nimbrel.Creator.Model.Files;

/// <summary>How loading a chart went; on failure <see cref="Reason"/> says why in English.</summary>
public sealed record LoadResult(bool Succeeded, string Reason, int NotesLoaded)
{
    public static LoadResult Ok(int notes) => new(true, "", notes);

    public static LoadResult Failed(string reason, int notesLoaded) => new(false, reason, notesLoaded);
}
