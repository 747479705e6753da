namespace Nimbrel.Creator.Screens.Lobby;

/// <summary>The Drive transfers of the lobby: the named top-level folders of the storage root, down and up.</summary>
public interface ICloudCharts
{
    /// <summary>Answers true when every file of the named folders has been written into the storage root.</summary>
    Task<bool> Download(string[] folderName);

    /// <summary>Answers true when every file of the named folders has been written to Drive.</summary>
    Task<bool> Upload(string[] folderName);
}
