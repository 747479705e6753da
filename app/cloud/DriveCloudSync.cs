using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.Cloud;
using Nimbrel.Cloud.Auth;
using Nimbrel.Cloud.Sync;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.App.Cloud;

/// <summary>
/// The Drive transfers against the storage root, with the progress panel above every screen, the texts of the
/// current language and the screen kept awake. Drive access (sign-in or a server setting) is read afresh for each
/// call, so a client file or setting put in place while the app runs is used at once.
/// </summary>
public sealed class DriveCloudSync : ICloudSync, IDriveSetup
{
    private readonly Func<ICloudPanelView?> panel;
    private readonly CloudLog log = new();

    /// <param name="panel">the panel that shows a transfer; without one (a test, a headless run) nothing is shown</param>
    public DriveCloudSync(Func<ICloudPanelView?> panel)
    {
        this.panel = panel;
    }

    // The settings screen looks twice a second; a bad server setting is reported when a transfer uses it, not each time.
    public DriveAccessState State => QuietAccess().State;

    public string ClientSecretPath => QuietAccess().ClientSecretPath;

    public Uri? ServerEndpoint => QuietAccess().Server?.Endpoint;

    public DriveAccess Access() => new(StoragePaths.Now.DataFolder, DriveServer.Find(StoragePaths.Now.DataFolder, log), log);

    private DriveAccess QuietAccess() => new(StoragePaths.Now.DataFolder, DriveServer.Find(StoragePaths.Now.DataFolder, new SilentLog()), log);

    public Task<CloudSyncResult> Download(string[] folderName) => Run(manager => manager.Download(folderName));

    public Task<CloudSyncResult> Upload(string[] folderName) => Run(manager => manager.Upload(folderName));

    /// <summary>
    /// Signs in with the browser while a box with Cancel waits; Cancel, the sign-in's time limit or a refusal answer
    /// false. Kept tokens answer true at once.
    /// </summary>
    public async Task<bool> SignIn(MessageBox box)
    {
        var access = Access();
        using var cancellation = new CancellationTokenSource();
        var signIn = access.SignIn(null, cancellation.Token);
        var answer = box.Show("cloud_sign_in_title", "cloud_sign_in_body", [MessageBoxButtonType.Cancel]);
        try
        {
            await Task.WhenAny(signIn, answer);
            if (!signIn.IsCompleted)
                cancellation.Cancel();
            return await signIn;
        }
        finally
        {
            if (!answer.IsCompleted)
                await box.Hide();
        }
    }

    public Task SignOut() => Access().SignOut();

    private async Task<CloudSyncResult> Run(Func<CloudSyncManager, Task<bool>> transfer)
    {
        var displayer = new CloudSyncDisplayer(LanguageManager.Text, panel() ?? new UnseenPanel());
        var manager = new CloudSyncManager(GameManager.RootPath, Access(), displayer, log, new SleepHold());
        bool success = await transfer(manager);
        var report = manager.LastReport;
        return new CloudSyncResult(success, report.Files, report.MissingFolders, report.Skipped);
    }

    private sealed class SilentLog : ICloudLog
    {
        public void Info(string line)
        {
        }

        public void Warning(string line)
        {
        }
    }

    private sealed class SleepHold : IScreenSleep
    {
        public IDisposable HoldOff() => ScreenSleep.HoldOff();
    }

    private sealed class UnseenPanel : ICloudPanelView
    {
        public void Show(CloudSyncDisplayer panel)
        {
        }

        public void Changed(CloudPanelLine line, string text)
        {
        }

        public Task Hide() => Task.CompletedTask;
    }
}
