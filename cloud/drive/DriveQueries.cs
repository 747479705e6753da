namespace Nimbrel.Cloud.Drive;

/// <summary>The Drive queries and field selectors of the sync. Every list selector asks for the next page's token.</summary>
public static class DriveQueries
{
    public const string FolderMimeType = "application/vnd.google-apps.folder";

    /// <summary>Google's own document kinds (documents, sheets, shortcuts, ...) have no content to download.</summary>
    public const string GoogleAppsMimePrefix = "application/vnd.google-apps.";

    public const string RootFolderName = "Nimbrel";

    public const string RootFolderQuery = "name = 'Nimbrel' and mimeType = 'application/vnd.google-apps.folder' and trashed = false";

    public const string RootFolderFields = "nextPageToken, files(id, name)";

    public const string SubfolderFields = "nextPageToken, files(id, name)";

    /// <summary>The listing of files to download; the kind and size tell Google documents and large files apart.</summary>
    public const string FileFields = "nextPageToken, files(id, name, mimeType, size)";

    /// <summary>The listing of files an upload replaces.</summary>
    public const string UploadListFields = "nextPageToken, files(id, name)";

    public const string CreatedFolderFields = "id, name";

    public const string CreatedRootFields = "id";

    public const string NameField = "name";

    public const string Spaces = "drive";

    public static string SubfolderQuery(string id) =>
        "'" + Quote(id) + "' in parents and mimeType = 'application/vnd.google-apps.folder' and trashed = false";

    public static string FileQuery(string id) =>
        "'" + Quote(id) + "' in parents and mimeType != 'application/vnd.google-apps.folder' and trashed = false";

    // An id comes from Drive's answers; quoted, it can only ever be a value in the query.
    private static string Quote(string value) => value.Replace("\\", "\\\\").Replace("'", "\\'");
}
