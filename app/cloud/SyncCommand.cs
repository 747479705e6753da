using System.Text.Json;
using Nimbrel.App.Languages;
using Nimbrel.Cloud.Auth;
using Nimbrel.Cloud.Sync;
using Vexcore.Model;

namespace Nimbrel.App.Cloud;

/// <summary>
/// "sync download Songs Modes Languages" and "sync upload Creator": the transfer of the screens, run without a
/// window against the storage root. Prints the panel's phase and file lines, what was left out, and a last line
/// {"result": true|false, "files": N}; answers the exit code, 0 on true and 1 on false.
/// </summary>
public static class SyncCommand
{
    public const string Name = "sync";
    public const string Usage = "usage: nimbrel sync download|upload FOLDER...   (for example: sync download Songs Modes Languages)";

    public static async Task<int> Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count < 2 || args[0] is not ("download" or "upload"))
        {
            errors.WriteLine(Usage);
            return Finish(output, false, 0);
        }
        Config.Load();
        var languages = LanguageManager.KeepFirst(new LanguageManager(LanguageManager.BuiltInLanguageJsons()));
        languages.LoadLanguages();

        var log = new CloudLog();
        var data = StoragePaths.Now.DataFolder;
        var access = new DriveAccess(data, DriveServer.Find(data, log), log);
        var displayer = new CloudSyncDisplayer(LanguageManager.Text, new ConsolePanel(output));
        var manager = new CloudSyncManager(GameManager.RootPath, access, displayer, log, new NoSleepHold());
        Console.CancelKeyPress += (_, e) =>
        {
            // Ctrl+C cancels the transfer like the panel's button; the old files stay.
            e.Cancel = true;
            displayer.Cancel();
        };
        var folders = args.Skip(1).ToArray();
        bool result = args[0] == "download" ? await manager.Download(folders) : await manager.Upload(folders);
        var report = manager.LastReport;
        foreach (var missing in report.MissingFolders)
            output.WriteLine("not on Drive: " + missing);
        foreach (var skipped in report.Skipped)
            output.WriteLine("skipped: " + skipped);
        return Finish(output, result, report.Files);
    }

    private static int Finish(TextWriter output, bool result, int files)
    {
        output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object> { ["result"] = result, ["files"] = files }).Replace(":", ": ").Replace(",", ", "));
        return result ? 0 : 1;
    }

    private sealed class NoSleepHold : Nimbrel.Cloud.IScreenSleep
    {
        // Without a window there is no screen to keep awake.
        public IDisposable HoldOff() => new Released();

        private sealed class Released : IDisposable
        {
            public void Dispose()
            {
            }
        }
    }

    // The panel's lines as console lines; a large file's bytes at most once a second.
    private sealed class ConsolePanel(TextWriter output) : ICloudPanelView
    {
        private readonly object gate = new();
        private DateTime lastBytes;

        public void Show(CloudSyncDisplayer panel) => Write(panel.TitleText);

        public void Changed(CloudPanelLine line, string text)
        {
            if (line == CloudPanelLine.Bytes)
            {
                var now = DateTime.UtcNow;
                if (now - lastBytes < TimeSpan.FromSeconds(1))
                    return;
                lastBytes = now;
                Write("  " + text);
                return;
            }
            Write(line == CloudPanelLine.File ? "  " + text : text);
        }

        public Task Hide() => Task.CompletedTask;

        private void Write(string line)
        {
            lock (gate)
                output.WriteLine(line);
        }
    }
}
