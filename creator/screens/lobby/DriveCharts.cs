using Nimbrel.App.Cloud;

namespace Nimbrel.Creator.Screens.Lobby;

/// <summary>The lobby's transfers through the app's Drive sync, which shows its own progress panel.</summary>
public sealed class DriveCharts(Func<ICloudSync> sync) : ICloudCharts
{
    public async Task<bool> Download(string[] folderName) => (await sync().Download(folderName)).Success;

    public async Task<bool> Upload(string[] folderName) => (await sync().Upload(folderName)).Success;
}
