namespace Nimbrel.Cloud.Sync;

/// <summary>
/// A node of a local folder tree: a folder's files and sub-folders, with its absolute path and its path relative
/// to the top node. <see cref="Construct"/> lists one folder; a walker constructs each node it visits.
/// </summary>
public sealed class FolderData
{
    public readonly string Name;
    public readonly FolderData? Parent;

    /// <summary>The files directly inside the folder: file name (with extension) to full path.</summary>
    public readonly Dictionary<string, string> Files = new();

    public readonly List<FolderData> Childs = new();

    /// <summary>The absolute path of a top node, ending in "/"; child nodes derive theirs from the parent.</summary>
    public readonly string AbsPath;

    public FolderData(string n)
        : this(n, "", null)
    {
    }

    public FolderData(string n, string absPath)
        : this(n, absPath, null)
    {
    }

    public FolderData(string n, FolderData? p)
        : this(n, "", p)
    {
    }

    public FolderData(string n, string absPath, FolderData? p)
    {
        Name = n;
        AbsPath = absPath;
        Parent = p;
    }

    public string GetAbsolutePath() => Parent is null ? AbsPath : Parent.GetAbsolutePath() + Name + "/";

    public string GetRelativePath() => Parent is null ? "" : Parent.GetRelativePath() + Name + "/";

    /// <summary>
    /// Lists the folder: every file directly inside it into <see cref="Files"/>, a child node for every directory
    /// directly inside it into <see cref="Childs"/> (not constructed). Reading errors are thrown to the walker.
    /// </summary>
    public void Construct()
    {
        var folder = GetAbsolutePath();
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
            Files[Path.GetFileName(file)] = file;
        foreach (var directory in Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
            Childs.Add(new FolderData(Path.GetFileName(directory), this));
    }
}
