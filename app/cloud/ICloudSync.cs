namespace Nimbrel.App.Cloud;

/// <summary>
/// The Drive transfers of the app's screens. Each call shows the progress panel (with Cancel), signs in when needed,
/// keeps the screen awake, hides the panel and then answers; Drive, network and file trouble give Success false.
/// </summary>
public interface ICloudSync
{
    /// <summary>Copies the named top-level folders of the Drive's "Nimbrel" folder into the storage root.</summary>
    Task<CloudSyncResult> Download(string[] folderName);

    /// <summary>Copies the named top-level folders of the storage root into the Drive's "Nimbrel" folder.</summary>
    Task<CloudSyncResult> Upload(string[] folderName);
}
