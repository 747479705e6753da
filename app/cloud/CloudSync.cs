namespace Nimbrel.App.Cloud;

/// <summary>The app's Drive transfers, set by the composition root; tests put a fake here.</summary>
public static class CloudSync
{
    public static ICloudSync Now { get; set; } = new DriveCloudSync(() => CloudSyncPanel.Now);
}
