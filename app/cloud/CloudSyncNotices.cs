using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.Cloud.Auth;

namespace Nimbrel.App.Cloud;

/// <summary>The boxes that close a successful transfer, saying which asked-for folders Drive lacked and what was left out.</summary>
public static class CloudSyncNotices
{
    /// <summary>At most this many skipped entries are named; the rest are counted.</summary>
    public const int ShownSkipped = 8;

    /// <summary>Whether the transfers cannot run at all: none in this build, or no OAuth client file and no server.</summary>
    public static bool IsNotSetUp([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] ICloudSync? cloud) => cloud is null || cloud is IDriveSetup { State: DriveAccessState.NotSetUp };

    /// <summary>Says that Drive is not set up and where the OAuth client file goes (the README tells how to make one).</summary>
    public static Task<MessageBoxButtonType> ShowNotSetUp(MessageBox box, IDriveSetup? setup)
    {
        var body = LanguageManager.Text("setting_drive_not_ready");
        if (setup is not null)
            body += "\n" + setup.ClientSecretPath;
        return box.Show(LanguageManager.Text("setting_drive_not_ready_title"), body, false, false, [MessageBoxButtonType.OK]);
    }

    public static Task ShowDownloadSuccess(MessageBox box, CloudSyncResult result)
    {
        if (result.MissingFolders.Count > 0)
        {
            var body = LanguageManager.Text(result.Files > 0 ? "download_missing_body" : "download_nothing_body")
                + "\n" + string.Join(", ", result.MissingFolders) + Skipped(result);
            return box.Show(LanguageManager.Text("download_missing_title"), body, false, false, [MessageBoxButtonType.OK]);
        }
        return box.Show(LanguageManager.Text("download_success_title"), LanguageManager.Text("download_success_body") + Skipped(result), false, false, [MessageBoxButtonType.OK]);
    }

    public static Task ShowUploadSuccess(MessageBox box, CloudSyncResult result) =>
        box.Show(LanguageManager.Text("upload_success_title"), LanguageManager.Text("upload_success_body") + Skipped(result), false, false, [MessageBoxButtonType.OK]);

    private static string Skipped(CloudSyncResult result)
    {
        if (result.Skipped.Count == 0)
            return "";
        var lines = result.Skipped.Take(ShownSkipped).ToList();
        if (result.Skipped.Count > ShownSkipped)
            lines.Add(string.Format(System.Globalization.CultureInfo.CurrentCulture, LanguageManager.Text("cloud_skipped_more"), result.Skipped.Count - ShownSkipped));
        return "\n\n" + LanguageManager.Text("cloud_skipped") + "\n" + string.Join("\n", lines);
    }
}
