/*
 * Checks what the settings screen tells the user about Google Drive: no client file, a sign-in
 * that fails, a sign-out that asks first, and a download that is only partly there. Each test puts
 * a fake into the manager's drive or cloudManager, presses a button's routine through the rig and
 * reads the message box before answering it. The routine waits on that box, so its task is awaited
 * only after the answer.
 */
using Nimbrel.App.Cloud;
using Nimbrel.App.Messages;
using Nimbrel.Cloud.Auth;

namespace Nimbrel.App.Tests.Setting;

[Collection(AppFixture.Collection)]
public class DriveRowTests
{
    [Fact]
    public async Task Without_the_client_file_sign_in_and_download_say_where_it_goes()
    {
        // The rig's cloud download would succeed here, so the box that appears comes from the
        // NotSetUp state and not from a failed download.
        using var rig = new SettingRig(_ => Task.FromResult(true));
        rig.Manager.drive = new FakeSetup(DriveAccessState.NotSetUp);

        foreach (var routine in new Func<Task>[] { rig.Manager.SignInToDriveAsync, rig.Manager.DownloadFromDriveAsync })
        {
            var pressed = rig.Press(routine);
            Assert.Equal("Google Drive is not set up", rig.BoxView.Title);
            Assert.EndsWith("/data/drive-client-secret.json", rig.BoxView.Body);
            rig.Answer(MessageBoxButtonType.OK);
            await pressed;
        }
    }

    [Fact]
    public async Task A_sign_in_that_did_not_happen_says_so_and_sign_out_asks_first()
    {
        using var rig = new SettingRig(_ => Task.FromResult(true));
        var setup = new FakeSetup(DriveAccessState.SignedOut);
        rig.Manager.drive = setup;

        var signIn = rig.Press(rig.Manager.SignInToDriveAsync);
        Assert.Equal("Not signed in", rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.OK);
        await signIn;

        // Declines first and checks that the count is still 0, so the later count of 1 belongs to
        // the Yes alone.
        var declined = rig.Press(rig.Manager.SignOutOfDriveAsync);
        rig.Answer(MessageBoxButtonType.No);
        await declined;
        Assert.Equal(0, setup.SignOuts);
        var signOut = rig.Press(rig.Manager.SignOutOfDriveAsync);
        Assert.Equal("Sign out of Google Drive?", rig.BoxView.Title);
        rig.Answer(MessageBoxButtonType.Yes);
        await signOut;
        Assert.Equal(1, setup.SignOuts);
    }

    [Fact]
    public async Task A_download_of_folders_drive_lacks_says_so_instead_of_complete_and_names_what_was_left_out()
    {
        using var rig = new SettingRig(_ => Task.FromResult(true));
        // The result is marked as a success but lists two missing folders and one skipped item.
        // These must win over the plain "Download complete" title.
        rig.Manager.cloudManager = new Answering(new CloudSyncResult(true, 2, ["Languages", "Modes"], ["Songs/a\\b: the name holds a path separator"]));

        var download = rig.Press(rig.Manager.DownloadFromDriveAsync);
        rig.Answer(MessageBoxButtonType.Yes);

        Assert.Equal("Some folders are not on Drive", rig.BoxView.Title);
        Assert.Contains("Languages, Modes", rig.BoxView.Body);
        Assert.Contains("Songs/a\\b: the name holds a path separator", rig.BoxView.Body);
        rig.Answer(MessageBoxButtonType.OK);
        await download;
    }

    private sealed class FakeSetup(DriveAccessState state) : IDriveSetup
    {
        /// <summary>
        /// Counts calls so a test can tell a declined sign-out from a confirmed one.
        /// </summary>
        public int SignOuts { get; private set; }
        public DriveAccessState State => state;
        public string ClientSecretPath => "/data/drive-client-secret.json";
        public Uri? ServerEndpoint => null;
        /// <summary>
        /// Finishes at once with false, so the "Not signed in" box is already up when Press
        /// returns.
        /// </summary>
        public Task<bool> SignIn(MessageBox box) => Task.FromResult(false);

        public Task SignOut()
        {
            SignOuts++;
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Gives the same prepared result whichever folders are asked for, so a test decides the
    /// outcome through the constructor alone.
    /// </summary>
    private sealed class Answering(CloudSyncResult result) : ICloudSync
    {
        public Task<CloudSyncResult> Download(string[] folderName) => Task.FromResult(result);

        public Task<CloudSyncResult> Upload(string[] folderName) => Task.FromResult(result);
    }
}
