/*
 * Runs the sync command against a fake Drive server and reads what it prints. One fixture carries
 * the test through a download, an upload, a failing server and an unknown verb, in that order. The
 * last line of output is a JSON result, and the exit code is 0 for success and 1 for failure.
 */
using Nimbrel.App.Cloud;
using Nimbrel.Cloud.Auth;
using Nimbrel.TestSupport.Drive;

namespace Nimbrel.App.Tests.Cloud;

[Collection(AppFixture.Collection)]
public sealed class SyncCommandTests
{
    [Fact]
    public async Task Sync_download_and_upload_print_the_panel_lines_and_a_last_result_line_with_the_exit_code()
    {
        using var app = new AppFixture();
        await using var drive = await FakeDrive.Start();
        // Must be written before the first run, as this file directs the command to the fake
        // server and gives it the token.
        File.WriteAllText(Path.Combine(app.Data.Path, DriveServer.FileName), $$"""{"endpoint":"{{drive.Endpoint}}","token":"{{FakeDrive.Token}}"}""");
        var top = drive.Folder("Nimbrel");
        drive.File("x.json", drive.Folder("Modes", top), "{}");
        Directory.CreateDirectory(app.Root.File("Creator"));
        File.WriteAllText(app.Root.File("Creator/a.nb5"), "chart");

        var output = new StringWriter();
        Assert.Equal(0, await SyncCommand.Run(["download", "Songs", "Modes"], output, TextWriter.Null));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("Downloading", lines[0]);
        Assert.Contains("Downloading files…", lines);
        Assert.Contains("Modes/x.json", lines);
        // A requested folder that Drive lacks is reported but is no failure: the result stays true
        // and counts the one file from Modes.
        Assert.Contains("not on Drive: Songs", lines);
        Assert.Equal("""{"result": true, "files": 1}""", lines[^1]);
        Assert.Equal("{}", File.ReadAllText(app.Root.File("Modes/x.json")));

        output = new StringWriter();
        Assert.Equal(0, await SyncCommand.Run(["upload", "Creator"], output, TextWriter.Null));
        Assert.EndsWith("""{"result": true, "files": 1}""", output.ToString().TrimEnd());
        Assert.Equal("chart", drive.Text(Assert.Single(drive.Named("a.nb5"))));

        // From here on every request is answered with status 500.
        drive.Fail = _ => FakeFailure.WithStatus(500);
        output = new StringWriter();
        Assert.Equal(1, await SyncCommand.Run(["download", "Modes"], output, TextWriter.Null));
        Assert.EndsWith("""{"result": false, "files": 0}""", output.ToString().TrimEnd());
        Assert.Equal(1, await SyncCommand.Run(["sideways"], TextWriter.Null, TextWriter.Null));
    }
}
