using Nimbrel.Creator.Model.Files;
using Vexcore.Model;

namespace Nimbrel.Creator.Model.Editing;

// Saving the chart into the Creator folder.
public sealed partial class Workspace
{
    /// <summary>The path a chart named <paramref name="name"/> is saved to with the current lane count.</summary>
    public string PathFor(string name) => Path.Combine(CreatorFolder, NBxWriter.FileNameOf(name, PreferredLine));

    /// <summary>
    /// Saves the chart as "{name}.nb{lane count}" in the Creator folder. Replacing the file the chart was loaded from
    /// (or last saved to) is the normal save; replacing another existing chart answers
    /// <see cref="SaveStatus.ReplaceQuestion"/> unless <paramref name="replaceExisting"/> is set. The file is written
    /// to a temporary name in the same folder and then moved into place.
    /// </summary>
    public SaveResult Save(string name, bool replaceExisting = false)
    {
        if (NoteCount == 0)
            return SaveResult.Of(SaveStatus.NothingToSave, "", "The chart has no notes yet.");
        if (ChartName.Problem(name, CreatorFolder, PreferredLine) is { } problem)
            return SaveResult.Of(SaveStatus.InvalidName, "", problem);
        var path = PathFor(name);

        var data = NBxWriter.Build(this, out var backward);
        if (backward.Count > 0)
        {
            var list = string.Join("; ", backward.Select(l => l.ToString()));
            return new SaveResult(SaveStatus.BackwardLinks, path,
                "These links run from a later note to an earlier one, so the chart could not be opened again: " + list
                + ". Delete one note of each and place them again from the earlier one.", backward);
        }
        var bytes = NBxWriter.Serialize(data);

        try
        {
            if (!replaceExisting && File.Exists(path) && !IsLoadedPath(path) && !SameContent(path, bytes))
                return SaveResult.Of(SaveStatus.ReplaceQuestion, path, $"A chart named \"{Path.GetFileName(path)}\" already exists.");
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveResult.Of(SaveStatus.WriteFailed, path, $"The chart could not be written to \"{path}\": {e.Message}");
        }
        FileName = name;
        MarkSaved(path);
        return SaveResult.Of(SaveStatus.Saved, path, "");
    }

    private bool IsLoadedPath(string path) =>
        LoadedPath is not null && string.Equals(Path.GetFullPath(path), LoadedPath,
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    private static bool SameContent(string path, byte[] bytes) =>
        new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
}
