namespace Nimbrel.App.Cloud;

/// <param name="Success">every file was written (download) or sent (upload)</param>
/// <param name="Files">the files moved</param>
/// <param name="MissingFolders">asked-for folders that the Drive folder does not have (download)</param>
/// <param name="Skipped">entries left out and why: unsafe names, links, Drive names given twice</param>
public sealed record CloudSyncResult(bool Success, int Files, IReadOnlyList<string> MissingFolders, IReadOnlyList<string> Skipped);
