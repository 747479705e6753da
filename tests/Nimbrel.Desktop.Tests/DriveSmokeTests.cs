/*
 * Runs the app against a local fake Drive server and downloads the same small song folder twice.
 * Both runs start from the Download button at the end of the settings and are followed through
 * pixel checks on screenshots, lines in the app's log and files under its storage root. The first
 * run completes and leaves the song on disk. The second depends on that result: it marks the video
 * file, slows the server and cancels midway, so the order of the two cannot be swapped.
 */
using Nimbrel.TestSupport.Drive;

namespace Nimbrel.Desktop.Tests;

/// <summary>The settings screen's Drive download in the real app, against the loopback fake of the Drive endpoints.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DriveSmokeTests(DisplayServer server)
{
    // Positions in the 1280x720 window at the end of the settings: the Download button.
    private const int DownloadX = 997, DownloadY = 533;
    private const int CancelX = 640, CancelY = 490;

    private static readonly (byte, byte, byte) ButtonGrey = (230, 230, 230);
    private static readonly (byte, byte, byte) White = (255, 255, 255);

    /// <summary>
    /// Three sample points together identify the screen. The one at (60, 60) is also what Dimmed
    /// reads, where the undimmed grey of 230 is far above its upper bound.
    /// </summary>
    private static bool Settings(Screenshot s) => s.IsNear(60, 60, ButtonGrey) && s.IsNear(1100, 40, (0, 0, 0)) && s.IsNear(640, 101, (217, 217, 217));

    private static bool Dimmed(Screenshot s) => s.At(60, 60).R is > 90 and < 140;

    // The progress panel: the screen dimmed around a white card that reaches below the message box's height.
    private static bool Panel(Screenshot s) => Dimmed(s) && s.IsNear(640, 200, White, 10) && s.IsNear(640, 540, White, 10);

    [SkippableFact]
    public async Task The_settings_download_shows_its_panel_writes_the_songs_and_cancel_keeps_the_old_file()
    {
        var display = server.Require();
        await using var drive = await FakeDrive.Start();
        var top = drive.Folder("Nimbrel");
        var song = drive.Folder("Morning", drive.Folder("Songs", top));
        drive.File("hard.nb5", song, "chart");
        // At the 8 MiB per second set below, 24 MiB take about 3 seconds, long enough for a
        // screenshot to catch the progress panel.
        drive.LargeFile("video.mp4", song, 24L * 1024 * 1024);
        drive.MediaBytesPerSecond = 8L * 1024 * 1024;

        using var app = new AppProcess(display, prepare: a =>
        {
            AppProcess.SkipFirstRun(a);
            // Has to exist before the app starts, which holds because AppProcess runs prepare
            // ahead of launching the process.
            File.WriteAllText(Path.Combine(a.DataFolder, "drive-server.json"), $$"""{"endpoint":"{{drive.Endpoint}}","token":"{{FakeDrive.Token}}"}""");
        });
        app.WaitForTitle();
        app.ClickUntil(TitleMenu.X, TitleMenu.SettingsY, Settings, "the settings screen");
        // Download's fixed position is valid at the end of the list, so the wheel turns far down
        // and the pause precedes the click.
        app.Wheel(640, 400, 25);
        Thread.Sleep(800);

        app.ClickUntil(DownloadX, DownloadY, Dimmed, "the download question");
        app.Press("Return");
        app.WaitForScreen(Panel, "the progress panel", TimeSpan.FromSeconds(10));
        Assert.True(Poll.Until(() => app.Log.Contains("Drive: finished after 2 file(s)."), TimeSpan.FromSeconds(30)), "The download never finished. Log:\n" + app.Log);
        var video = Path.Combine(app.Root, "Songs", "Morning", "video.mp4");
        Assert.Equal(24L * 1024 * 1024, new FileInfo(video).Length);
        Assert.Equal("chart", File.ReadAllText(Path.Combine(app.Root, "Songs", "Morning", "hard.nb5")));
        // The closing box dims the screen too; failing Panel's white points is what tells it from
        // the progress card.
        app.WaitForScreen(s => Dimmed(s) && !Panel(s), "the box that ends the download");
        app.Press("Return");
        app.WaitForScreen(s => Settings(s) && !Dimmed(s), "the settings again");

        // A second download, cancelled while the video comes: the first one's file stays as it was.
        File.WriteAllText(video, "kept");
        // At 1 MiB per second the video would need about 24 seconds, which leaves time to cancel.
        drive.MediaBytesPerSecond = 1024 * 1024;
        app.ClickUntil(DownloadX, DownloadY, Dimmed, "the download question");
        app.Press("Return");
        app.WaitForScreen(Panel, "the progress panel");
        // A .nimbrel-* file beside the video shows that its transfer has begun. Cancelling earlier
        // would not test an interrupted write.
        Assert.True(Poll.Until(() => Directory.GetFiles(Path.GetDirectoryName(video)!, ".nimbrel-*").Length > 0, TimeSpan.FromSeconds(15)), "The video never started. Log:\n" + app.Log);
        app.Click(CancelX, CancelY);
        Assert.True(Poll.Until(() => app.Log.Contains("Drive: the transfer was cancelled."), TimeSpan.FromSeconds(10)), "Cancel did not end the download. Log:\n" + app.Log);
        app.WaitForScreen(s => Dimmed(s) && !Panel(s), "the failure question");
        Assert.Equal("kept", File.ReadAllText(video));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(video)!, ".nimbrel-*"));
        Assert.Empty(drive.Errors);
    }
}
