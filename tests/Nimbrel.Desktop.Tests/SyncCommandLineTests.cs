/*
 * Starts the app as a child process with sync arguments and checks its exit code, its printed
 * lines and the files that arrive on either side. One test goes through a download, an upload and
 * a failing download in turn, on the same fake Drive and temporary home folder. Run builds the
 * child's environment, so that settings of the machine do not leak in.
 */
using System.Diagnostics;
using Nimbrel.TestSupport.Drive;

namespace Nimbrel.Desktop.Tests;

/// <summary>The real executable's "sync" against the loopback fake of Drive: no display needed, the storage root of --root or NIMBREL_ROOT.</summary>
public sealed class SyncCommandLineTests
{
    [SkippableFact]
    public async Task Sync_runs_without_a_display_against_the_chosen_storage_root_and_ends_with_its_result_line()
    {
        Skip.If(OperatingSystem.IsWindows(), "the app is a windowed program there; its console lines need a console");
        await using var drive = await FakeDrive.Start();
        var top = drive.Folder("Nimbrel");
        drive.File("mine.json", drive.Folder("Modes", top), "{}");
        var home = Directory.CreateTempSubdirectory("nimbrel-sync-").FullName;
        try
        {
            var root = Path.Combine(home, "storage");
            var (code, output) = await Run(home, ["--root", root, "sync", "download", "Modes", "Songs"], drive);
            Assert.Equal(0, code);
            // Trimmed and without empty lines, so that lines[^1] is the result line even after a
            // final line break.
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Contains("not on Drive: Songs", lines);
            Assert.Equal("""{"result": true, "files": 1}""", lines[^1]);
            Assert.Equal("{}", File.ReadAllText(Path.Combine(root, "Modes", "mine.json")));

            Directory.CreateDirectory(Path.Combine(home, "other", "Creator"));
            File.WriteAllText(Path.Combine(home, "other", "Creator", "a.nb5"), "chart");
            (code, output) = await Run(home, ["sync", "upload", "Creator"], drive, ("NIMBREL_ROOT", Path.Combine(home, "other")));
            Assert.Equal(0, code);
            Assert.EndsWith("""{"result": true, "files": 1}""", output.TrimEnd());
            Assert.Equal("chart", drive.Text(Assert.Single(drive.Named("a.nb5"))));

            // From here on the fake answers with status 500, so this has to stay the last of the
            // three runs.
            drive.Fail = _ => FakeFailure.WithStatus(500);
            (code, output) = await Run(home, ["--root", root, "sync", "download", "Modes"], drive);
            Assert.Equal(1, code);
            Assert.EndsWith("""{"result": false, "files": 0}""", output.TrimEnd());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static async Task<(int Code, string Output)> Run(string home, string[] arguments, FakeDrive drive, params (string Key, string Value)[] extra)
    {
        var start = new ProcessStartInfo("dotnet", [AppProcess.Executable(), .. arguments])
        {
            WorkingDirectory = home,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // An inherited root would decide where files go when --root is not given. The extra
        // variables are set after this, so the upload's own NIMBREL_ROOT still counts.
        start.Environment.Remove("NIMBREL_ROOT");
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
        start.Environment["NIMBREL_DRIVE_ENDPOINT"] = drive.Endpoint.ToString();
        start.Environment["NIMBREL_DRIVE_TOKEN"] = FakeDrive.Token;
        foreach (var (key, value) in extra)
            start.Environment[key] = value;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; a child that fills an unread pipe would
        // block and not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A child that hangs ends the wait with a cancellation after 60 seconds, which fails the
        // test.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        // The access token handed over in the environment must not turn up in either stream,
        // whatever the outcome of the run.
        Assert.DoesNotContain(FakeDrive.Token, await output + await errors);
        return (process.ExitCode, await output);
    }
}
