/*
 * Runs a PreviewHost for each test on a thread of its own and drives it as an editor would, over a
 * WebSocket through EditorClient. Progress is followed in two ways: notifications that reach the
 * editor, and state lines that the host writes to StateLines. The charts play in real time, so a
 * test waits for a line or a notification before its next step instead of sleeping. The last test
 * starts the command line program as a separate process and follows its standard output.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Nimbrel.Bvsp.Headless;
using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.Bvsp.Tests;

/// <summary>Whole sessions of real editors against the headless host, which plays the charts with the real engine in real time.</summary>
public sealed class HeadlessSessionTests : IAsyncLifetime
{
    private readonly PreviewFolder files = new();
    private readonly StateLines lines = new();
    private readonly CancellationTokenSource stop = new();
    private PreviewHost host = null!;
    private Thread? main;
    /// <summary>
    /// Set on the main thread when Run returns, so it is to be read only after that thread has been
    /// joined.
    /// </summary>
    private Task closing = Task.CompletedTask;

    public Task InitializeAsync()
    {
        var mode = VexcoreMode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "modes", "starlight-5.json")));
        host = new PreviewHost(FreePort.Next(), mode, ["nbx", "deleste"], lines, NullLog.Instance);
        // Another process can take the free port before the host does; the test then stops here
        // and not at a later connection.
        Assert.True(host.Start());
        // Run keeps its thread until the token is cancelled and then hands back the task of
        // closing. As a background thread it cannot keep the test process alive if the host hangs.
        main = new Thread(() => closing = host.Run(stop.Token)) { IsBackground = true };
        main.Start();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The order matters: cancelling lets Run return, joining makes sure its task is stored in
        // closing, and the folder goes last, when the host no longer plays from it.
        stop.Cancel();
        main!.Join();
        await closing.WaitAsync(EditorClient.Patience);
        files.Dispose();
    }

    private int Port => host.Simulator.port;

    /// <summary>
    /// Format and path are set apart, so a test can send a chart under a format that does not fit
    /// it.
    /// </summary>
    private JsonObject Chart(string format = "nbx", string? chart = null) =>
        new() { ["bmFormat"] = format, ["bmPath"] = chart ?? files.Chart, ["musicPath"] = files.Music };

    [Fact]
    public async Task A_whole_session_connect_play_pause_play_reload_exit()
    {
        var editor = await EditorClient.ConnectEditor(Port, "Session Editor");
        Assert.True((await editor.Request("preview/play", Chart()))["result"]!.GetValue<bool>());
        await editor.Notification("preview/playing");
        Assert.True((await editor.Request("preview/pause"))["result"]!.GetValue<bool>());
        await lines.Until("""{"state":"Paused","editor":"Session Editor"}""");
        // Without parameters the paused play goes on: the list below has Playing straight after
        // Paused, with no Loading between them.
        Assert.True((await editor.Request("preview/play"))["result"]!.GetValue<bool>());
        await editor.Notification("preview/playing");
        // A reload while playing loads the chart afresh and plays it to its end, where it stays.
        Assert.True((await editor.Request("edit/reload", Chart()))["result"]!.GetValue<bool>());
        await lines.Until("""{"state":"Finished","editor":"Session Editor"}""");
        await editor.Notify("general/edExited");
        // The same line was written when the host started, so only a second one shows that the
        // editor has gone.
        await lines.Until("""{"state":"Listening","editor":null}""", after: 1);
        await editor.DisposeAsync();

        // The whole history is compared, so an extra, missing or swapped state fails even if each
        // wait above was met.
        Assert.Equal(
        [
            """{"state":"Listening","editor":null}""",
            """{"state":"Listening","editor":"Session Editor"}""",
            """{"state":"Loading","editor":"Session Editor"}""",
            """{"state":"Playing","editor":"Session Editor"}""",
            """{"state":"Paused","editor":"Session Editor"}""",
            """{"state":"Playing","editor":"Session Editor"}""",
            """{"state":"Loading","editor":"Session Editor"}""",
            """{"state":"Playing","editor":"Session Editor"}""",
            """{"state":"Finished","editor":"Session Editor"}""",
            """{"state":"Listening","editor":"Session Editor"}""",
            """{"state":"Listening","editor":null}""",
        ], lines.All);
    }

    [Fact]
    public async Task Seek_with_a_time_starts_the_play_there_and_a_deleste_chart_read_as_nbx_fails_back_to_listening()
    {
        await using var editor = await EditorClient.ConnectEditor(Port);
        await editor.Request("preview/play", Chart("deleste", files.DelesteChart));
        await editor.Notification("preview/playing");
        await editor.Request("preview/seekByTime", new JsonObject { ["time"] = 0.5 });
        // Waiting for the second notification makes sure that the game read below is the one
        // started by the seek.
        await editor.Notification("preview/playing");
        // The notes before the time are left out (the grid's notes lie from 0 to 0.83 s), and the clock starts one
        // lead-in (1 s at note speed 1) before it, which is before the chart's own start here.
        var game = host.Stage.Game!;
        // The game also holds system notes that do not come from the chart; they are left out so
        // that the count below covers chart notes alone.
        var chartNotes = game.notes.Values.Where(n => !n.data.IsSystemNote).Select(n => n.data.time).ToList();
        Assert.NotEmpty(chartNotes);
        Assert.All(chartNotes, time => Assert.True(time >= 0.5f, $"a note at {time} s was played"));
        Assert.Equal(5, chartNotes.Count);
        // The clock is running while it is read, so a range is checked and not one value. The
        // reading has to fall within the lead-in, before time 0.
        Assert.InRange(game.Time, -1.001f, 0f);

        // "sstrain" is read as NBx, and the Deleste text is no NBx chart.
        await editor.Request("edit/reload", Chart("sstrain", files.DelesteChart));
        var failed = await editor.Notification("preview/failed");
        Assert.Contains(files.DelesteChart, EditorClient.ParamsOf(failed)["message"]!.GetValue<string>());
        // The first such line came from connecting, so the second shows the return from the failed
        // load.
        await lines.Until("""{"state":"Listening","editor":"test editor"}""", after: 1);
        Assert.Contains("could not be read", host.Simulator.LastFailure);
    }

    [Fact]
    public async Task Reloads_one_after_another_while_playing_end_in_one_play_of_the_last_chart()
    {
        await using var editor = await EditorClient.ConnectEditor(Port);
        await editor.Request("preview/play", Chart());
        // Takes this notification off the queue, or the check at the end that none is waiting
        // would fail.
        await editor.Notification("preview/playing");
        // Even rounds send the Deleste chart and odd ones the NBx chart, so the last round, i =
        // 29, asks for NBx. The next reload goes out as soon as the reply is in, without waiting
        // for the load.
        for (int i = 0; i < 30; i++)
        {
            var reply = await editor.Request("edit/reload", Chart(i % 2 == 0 ? "deleste" : "nbx", i % 2 == 0 ? files.DelesteChart : files.Chart));
            // Between two reloads the state may still be Loading, which refuses a reload; every other one is taken.
            Assert.True(reply.ContainsKey("result") || reply["error"]!["message"]!.GetValue<string>() == BVSPSimulator.InvalidReloadText, reply.ToJsonString());
        }
        await lines.Until("""{"state":"Finished","editor":"test editor"}""");
        Assert.True(host.Stage.Game!.IsEnded);
        // No load failed: the editor was never sent "preview/failed", and the preview never fell back to Listening.
        Assert.True(editor.NoNotificationWaiting);
        // The one line allowed is from connecting; a failed load would have added a second.
        Assert.Single(lines.All, line => line == """{"state":"Listening","editor":"test editor"}""");
    }

    [Fact]
    public async Task The_command_line_host_reports_its_states_and_says_goodbye_when_stopped()
    {
        int port = FreePort.Next();
        var tool = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Vexcore.Cli.exe" : "Vexcore.Cli");
        // Only nbx is offered here while the editor below names deleste and nbx, so the format
        // list it is sent must come down to nbx.
        using var process = Process.Start(new ProcessStartInfo(tool, ["preview", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--formats", "nbx"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // This first line is also the sign that the process is up, so the editor connects only
            // after it.
            Assert.Equal("""{"state":"Listening","editor":null}""", await process.StandardOutput.ReadLineAsync().WaitAsync(EditorClient.Patience));
            // Connects without ConnectEditor, which would take the general/simInfo notification
            // off the queue before this test could look at it.
            await using var editor = await EditorClient.Connect(port);
            await editor.Request("general/connect", new JsonObject { ["edName"] = "cli", ["edFormatList"] = new JsonArray("deleste", "nbx") });
            var info = await editor.Notification("general/simInfo");
            Assert.Equal("""["nbx"]""", EditorClient.ParamsOf(info)["simFormatList"]!.ToJsonString());
            Assert.Equal("""{"state":"Listening","editor":"cli"}""", await process.StandardOutput.ReadLineAsync().WaitAsync(EditorClient.Patience));

            // Sends SIGTERM, which the program can answer by closing in order; process.Kill would
            // end it at once, with no goodbye to the editor.
            Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            // The goodbye has to arrive before the connection closes, and the process must then
            // end by itself with code 0.
            await editor.Notification("general/simExited");
            await editor.Closed.WaitAsync(EditorClient.Patience);
            await process.WaitForExitAsync().WaitAsync(EditorClient.Patience);
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            // Reached with a live process only when a step above failed; it must not stay behind
            // and hold the port.
            if (!process.HasExited)
                process.Kill();
        }
    }

    /// <summary>The host's state lines, as a thread-safe writer the test waits on.</summary>
    private sealed class StateLines : TextWriter
    {
        /// <summary>
        /// The host writes from its own threads while the test counts, hence a concurrent queue.
        /// </summary>
        private readonly ConcurrentQueue<string> written = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public List<string> All => [.. written];

        /// <summary>
        /// Only whole lines written as strings are recorded; text sent through Write is dropped,
        /// because the base writer does nothing with it. A null is kept as an empty line.
        /// </summary>
        public override void WriteLine(string? value) => written.Enqueue(value ?? "");

        /// <summary>Waits until <paramref name="line"/> has been written more than <paramref name="after"/> times.</summary>
        public async Task Until(string line, int after = 0)
        {
            var deadline = DateTime.UtcNow + EditorClient.Patience;
            // Counts from the start of the session, not from this call, so with after = 0 a line
            // written earlier ends the wait at once. Expecting the second occurrence takes after =
            // 1.
            while (written.Count(l => l == line) <= after)
            {
                Assert.True(DateTime.UtcNow < deadline, $"never wrote {line}; wrote {string.Join(" ", written)}");
                await Task.Delay(10);
            }
        }
    }
}
