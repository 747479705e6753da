namespace Nimbrel.App.FirstVisit;

/// <summary>The Drive transfer the first run asks for on phones: downloads the named top-level folders below the storage root.</summary>
public interface ICloudDownloader
{
    /// <summary>Answers true when every file of the named Drive folders has been written below the storage root.</summary>
    Task<bool> Download(string[] folderName);
}
