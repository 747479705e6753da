/*
 * Drives the simulator with JSON-RPC requests from WebSocket editors and checks its replies,
 * notifications and state. xUnit creates a new instance for each test, so each one gets its own
 * booted rig with two modes and its own folder of chart and music files. Requests travel over the
 * socket, while simulator and stage state is read through rig.OnMain, on the thread that runs the
 * frames. The stage only records play orders, so a play stays in Loading until the test reports
 * its start or failure under the order's ticket.
 */
using System.Text.Json.Nodes;
using Nimbrel.Bvsp.Rpc;
using Vexcore.Mode;
using Vexcore.Model;

namespace Nimbrel.Bvsp.Tests;

/// <summary>The simulator's handlers, reached by real WebSocket editors, over a stage the test drives.</summary>
public sealed class SimulatorTests : IAsyncLifetime
{
    private readonly PreviewFolder files = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test method runs, so tests can use it
    /// without a null check.
    /// </summary>
    private SimulatorRig rig = null!;

    public Task InitializeAsync()
    {
        rig = new SimulatorRig([new VexcoreMode { name = "five", basis = 0 }, new VexcoreMode { name = "six", basis = 1 }]);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The rig goes first: it shuts the simulator down and joins the frame thread, so no frame
        // is still running when the chart and music files go.
        await rig.DisposeAsync();
        files.Dispose();
    }

    /// <summary>
    /// By default this describes a play that is accepted; a test overrides only the format or chart
    /// it is about.
    /// </summary>
    private JsonObject ChartParams(string format = "nbx", string? chart = null) =>
        new() { ["bmFormat"] = format, ["bmPath"] = chart ?? files.Chart, ["musicPath"] = files.Music };

    /// <summary>
    /// Checks the shape shared by refusals, which is no result, code 1 and an empty data object,
    /// and returns the message so that callers compare only the text.
    /// </summary>
    private static string ErrorOf(JsonObject reply)
    {
        Assert.False(reply.ContainsKey("result"), reply.ToJsonString());
        Assert.Equal(1, reply["error"]!["code"]!.GetValue<int>());
        Assert.Equal("{}", reply["error"]!["data"]!.ToJsonString());
        return reply["error"]!["message"]!.GetValue<string>();
    }

    /// <summary>
    /// A reply without a result gives null here, which Assert.True also rejects, so an error reply
    /// fails the test and its JSON is shown.
    /// </summary>
    private static void AssertTrue(JsonObject reply) => Assert.True(reply["result"]?.GetValue<bool>(), reply.ToJsonString());

    /// <summary>An editor whose chart plays (the stage has reported the start).</summary>
    private async Task<EditorClient> PlayingEditor()
    {
        // The reply to preview/play only means the load was accepted. The start has to be reported
        // by hand before the state becomes Playing.
        var editor = await EditorClient.ConnectEditor(rig.Port);
        AssertTrue(await editor.Request("preview/play", ChartParams()));
        await rig.StartLastPlay();
        await editor.Notification("preview/playing");
        Assert.Equal(SimulatorState.Playing, await rig.State());
        return editor;
    }

    [Fact]
    public async Task Connect_keeps_the_supported_formats_in_the_editors_order_and_introduces_the_app_before_the_reply()
    {
        // Connect opens the socket without introducing an editor, so the test can send
        // general/connect itself.
        await using var editor = await EditorClient.Connect(rig.Port);
        var reply = await editor.Request("general/connect",
            new JsonObject { ["edName"] = "Chart Lab", ["edFormatList"] = new JsonArray("sstrain", "nbx", "osu", "nbx") });

        AssertTrue(reply);
        // The two messages are the introduction and the connect reply; finding general/simInfo at
        // index 0 proves that it was sent first.
        Assert.Equal(2, editor.Received.Count);
        var info = JsonNode.Parse(editor.Received[0])!.AsObject();
        Assert.Equal("general/simInfo", info["method"]!.GetValue<string>());
        Assert.False(info.ContainsKey("id"));
        // The rig supports nbx and deleste and the editor offers sstrain, nbx, osu, nbx. Filtering
        // the editor's list leaves nbx twice, since duplicates are kept, and omits deleste because
        // the editor never offered it.
        Assert.Equal("""{"simName":"Nimbrel (BVSP Client)","simFormatList":["nbx","nbx"]}""", EditorClient.ParamsOf(info).ToJsonString());
        Assert.Equal((true, "Chart Lab"), await rig.OnMain(s => (s.connected, s.editorName)));
    }

    /// <summary>
    /// An empty format list is refused with the same text as a list with no supported format. A
    /// connect without any parameters is reported as a missing edName.
    /// </summary>
    [Theory]
    [InlineData("""{"edName":"E","edFormatList":["sstrain","osu"]}""", BVSPSimulator.FormatNotSupportedText)]
    [InlineData("""{"edName":"E","edFormatList":[]}""", BVSPSimulator.FormatNotSupportedText)]
    [InlineData("""{"edFormatList":["nbx"]}""", "The parameter \"edName\" is missing.")]
    [InlineData("""{"edName":"E","edFormatList":"nbx"}""", "The parameter \"edFormatList\" must be a list of texts.")]
    [InlineData(null, "The parameter \"edName\" is missing.")]
    public async Task A_refused_connect_answers_why_and_leaves_the_preview_free(string? param, string message)
    {
        await using var editor = await EditorClient.Connect(rig.Port);
        var reply = await editor.Request("general/connect", param is null ? null : JsonNode.Parse(param)!.AsObject());
        Assert.Equal(message, ErrorOf(reply));
        Assert.False(await rig.OnMain(s => s.connected));
        // A refused editor must not get general/simInfo either, since that introduction belongs to
        // a successful connect.
        Assert.True(editor.NoNotificationWaiting);
    }

    [Fact]
    public async Task Once_an_editor_is_connected_a_second_connect_and_other_connections_requests_are_refused()
    {
        // This connection never becomes the editor. Its preview/play is therefore refused with
        // NoEditorText while the preview is free, and with NotTheEditorText once another
        // connection holds it.
        await using var other = await EditorClient.Connect(rig.Port);
        Assert.Equal(BVSPSimulator.NoEditorText, ErrorOf(await other.Request("preview/play", ChartParams())));

        await using var editor = await EditorClient.ConnectEditor(rig.Port, "first");
        var connect = new JsonObject { ["edName"] = "second", ["edFormatList"] = new JsonArray("nbx") };
        Assert.Equal(BVSPSimulator.AlreadyConnectedText, ErrorOf(await other.Request("general/connect", connect)));
        // The connected editor may not connect a second time either; its name stays "first", as
        // the last assertion shows.
        Assert.Equal(BVSPSimulator.AlreadyConnectedText, ErrorOf(await editor.Request("general/connect", connect.DeepClone().AsObject())));
        // Pause, stop and seek get chart parameters they have no use for, which does no harm here
        // because the refusal depends on the sender.
        foreach (var method in new[] { "preview/play", "preview/pause", "preview/stop", "preview/seekByTime", "edit/reload" })
            Assert.Equal(BVSPSimulator.NotTheEditorText, ErrorOf(await other.Request(method, ChartParams())));
        // Nor may another connection end the editor's session.
        await other.Notify("general/edExited");
        AssertTrue(await editor.Request("preview/stop"));
        // A notification has no reply, so the ignored exit shows only in the state: still
        // connected, same name, and no exit message opened.
        Assert.Equal((true, "first", SimulatorState.Listening, 0), await rig.OnMain(s => (s.connected, s.editorName, s.state, rig.Stage.ExitDialogs)));
    }

    [Fact]
    public async Task Pause_before_playing_and_reload_before_a_play_fail_with_their_texts_and_change_nothing()
    {
        await using var editor = await EditorClient.ConnectEditor(rig.Port);
        // No play exists yet, so there is nothing a reload could replace.
        Assert.Equal(BVSPSimulator.InvalidReloadText, ErrorOf(await editor.Request("edit/reload", ChartParams())));
        Assert.Equal(BVSPSimulator.NotPlayingText, ErrorOf(await editor.Request("preview/pause")));

        // The stage has not reported a start, so the state stays Loading, and pause and reload are
        // refused there just as they are in Listening.
        AssertTrue(await editor.Request("preview/play", ChartParams()));
        Assert.Equal(SimulatorState.Loading, await rig.State());
        Assert.Equal(BVSPSimulator.NotPlayingText, ErrorOf(await editor.Request("preview/pause")));
        Assert.Equal(BVSPSimulator.InvalidReloadText, ErrorOf(await editor.Request("edit/reload", ChartParams())));
        Assert.Equal(SimulatorState.Loading, await rig.State());
        // Only the accepted play reached the stage; the reload refused during loading added no
        // second order.
        Assert.Single(rig.Stage.Orders);
    }

    /// <summary>
    /// A format that is unsupported (sstrain) or empty is not refused at this point: the chart is
    /// handed over as NBx. The scene follows the mode, with "five" (basis 0) giving BVSPStarlight
    /// and "six" (basis 1) giving BVSPTheater.
    /// </summary>
    [Theory]
    [InlineData("nbx", 0, BeatmapType.NBx, "BVSPStarlight")]
    [InlineData("deleste", 0, BeatmapType.Deleste, "BVSPStarlight")]
    [InlineData("sstrain", 0, BeatmapType.NBx, "BVSPStarlight")]
    [InlineData("", 1, BeatmapType.NBx, "BVSPTheater")]
    public async Task A_play_hands_the_engine_an_auto_play_packet_for_the_mode_in_its_style_scene(string format, int modeIndex, BeatmapType type, string scene)
    {
        // The mode has to be chosen before the play request, because the order's packet already
        // carries it.
        await rig.OnMain(s => s.modeIndex = modeIndex);
        await using var editor = await EditorClient.ConnectEditor(rig.Port);
        AssertTrue(await editor.Request("preview/play", ChartParams(format)));

        var order = await rig.OnMain(_ => rig.Stage.Orders.Single());
        Assert.Equal(scene, await rig.OnMain(_ => rig.Stage.Scenes.Single()));
        Assert.Equal((type, files.Chart), (order.Packet.beatmap.type, order.Packet.beatmap.path));
        // The request names no audio format, so the simulator has to work out Wav from the music
        // file itself.
        Assert.Equal((files.Music, AudioFormat.Wav, true), (order.Packet.musicPath, order.Packet.musicType, order.Packet.autoPlay));
        Assert.Equal(modeIndex == 0 ? "five" : "six", order.Packet.gameMode.name);
        Assert.Equal(0f, order.StartAt);
    }

    /// <summary>
    /// The rows cover a missing path, a path of the wrong JSON type, a path that is not absolute,
    /// and a chart file passed as music.
    /// </summary>
    [Theory]
    [InlineData("""{"bmFormat":"nbx","musicPath":"MUSIC"}""", "The parameter \"bmPath\" is missing.")]
    [InlineData("""{"bmFormat":"nbx","bmPath":["a"],"musicPath":"MUSIC"}""", "The parameter \"bmPath\" must be a text.")]
    [InlineData("""{"bmFormat":"nbx","bmPath":"relative.nb5","musicPath":"MUSIC"}""", "full path")]
    [InlineData("""{"bmFormat":"nbx","bmPath":"CHART","musicPath":"CHART"}""", "is not Ogg Vorbis, MP3 or WAV")]
    public async Task A_play_whose_files_cannot_serve_is_refused_and_nothing_loads(string param, string says)
    {
        await using var editor = await EditorClient.ConnectEditor(rig.Port);
        // Attribute arguments must be constants, so the rows hold the words MUSIC and CHART, and
        // the folder's paths are filled in here.
        var reply = await editor.Request("preview/play",
            JsonNode.Parse(param.Replace("MUSIC", files.Music).Replace("CHART", files.Chart))!.AsObject());
        // Some rows give only part of the message, hence Contains rather than an exact comparison.
        Assert.Contains(says, ErrorOf(reply));
        Assert.Equal(SimulatorState.Listening, await rig.State());
        // The refusal comes before the stage is asked for anything, so a bad request cannot leave
        // a half-started play behind.
        Assert.Empty(rig.Stage.Orders);
    }

    [Fact]
    public async Task A_play_runs_through_pause_resume_reload_and_end_and_is_announced_after_its_reply()
    {
        await using var editor = await EditorClient.ConnectEditor(rig.Port);
        AssertTrue(await editor.Request("preview/play", ChartParams()));
        // The stage has not reported a start yet, so an announcement at this point would be
        // premature.
        Assert.True(editor.NoNotificationWaiting);
        await rig.StartLastPlay();
        await editor.Notification("preview/playing");
        // The newest message is preview/playing, so the one before it must be the reply to the
        // play request.
        Assert.EndsWith("\"result\":true}", editor.Received[^2]);

        AssertTrue(await editor.Request("preview/pause"));
        Assert.Equal((SimulatorState.Paused, 1), await rig.OnMain(s => (s.state, rig.Stage.Play.Pauses)));
        // While paused, preview/play without parameters resumes the current play: Resumes goes to
        // 1 and the order count stays at 1, so nothing is loaded again. The resume is announced
        // with preview/playing like a first start.
        AssertTrue(await editor.Request("preview/play"));
        await editor.Notification("preview/playing");
        Assert.Equal((SimulatorState.Playing, 1, 1), await rig.OnMain(s => (s.state, rig.Stage.Play.Resumes, rig.Stage.Orders.Count)));

        // A reload is accepted from Playing and places a second order, here with another chart and
        // format, which puts the state back to Loading.
        AssertTrue(await editor.Request("edit/reload", ChartParams("deleste", files.DelesteChart)));
        Assert.Equal(SimulatorState.Loading, await rig.State());
        var orders = await rig.OnMain(_ => rig.Stage.Orders.ToList());
        Assert.Equal(BeatmapType.Deleste, orders[1].Packet.beatmap.type);
        // A report of the replaced play changes nothing.
        await rig.OnMain(s =>
        {
            // Ticket 0 belongs to the replaced play while the simulator waits for orders[1].
            // Without the ticket check, this late start would end the loading too early and the
            // late finish would end the new play.
            s.PlayStarted(orders[0].Ticket, rig.Stage.Play);
            s.PlayFinished(orders[0].Ticket);
            return true;
        });
        Assert.Equal(SimulatorState.Loading, await rig.State());
        await rig.StartLastPlay();
        await rig.OnMain(s =>
        {
            // The same report under the current ticket does count, and moves the state to Finished
            // rather than Listening.
            s.PlayFinished(orders[1].Ticket);
            return true;
        });
        Assert.Equal(SimulatorState.Finished, await rig.State());
        // The end keeps the play on screen; a reload from there loads again.
        Assert.Equal(0, await rig.OnMain(_ => rig.Stage.LobbyShown));
        AssertTrue(await editor.Request("edit/reload", ChartParams()));
        Assert.Equal(SimulatorState.Loading, await rig.State());
    }

    [Fact]
    public async Task Stop_and_seek_without_a_time_answer_true_and_change_nothing_when_nothing_plays()
    {
        await using var editor = await EditorClient.ConnectEditor(rig.Port);
        AssertTrue(await editor.Request("preview/stop"));
        AssertTrue(await editor.Request("preview/seekByTime"));
        // Even a valid time places no order, since there is no chart to start again; stop likewise
        // does not show the lobby when nothing plays.
        AssertTrue(await editor.Request("preview/seekByTime", new JsonObject { ["time"] = 3 }));
        Assert.Equal((SimulatorState.Listening, 0, 0), await rig.OnMain(s => (s.state, rig.Stage.Orders.Count, rig.Stage.LobbyShown)));
    }

    [Fact]
    public async Task Seek_with_a_time_plays_the_chart_again_from_that_time_and_stop_ends_the_play_but_keeps_the_editor()
    {
        await using var editor = await PlayingEditor();
        // Without a time the seek is answered with true but leaves the running play alone, so the
        // order count stays at 1.
        AssertTrue(await editor.Request("preview/seekByTime"));
        Assert.Equal((SimulatorState.Playing, 1), await rig.OnMain(s => (s.state, rig.Stage.Orders.Count)));
        Assert.Contains("must be a number", ErrorOf(await editor.Request("preview/seekByTime", new JsonObject { ["time"] = "soon" })));

        // Each seek with a time places a new order. The second arrives while the first is still
        // loading, as no start was reported for 12.5, and is accepted all the same.
        AssertTrue(await editor.Request("preview/seekByTime", new JsonObject { ["time"] = 12.5 }));
        AssertTrue(await editor.Request("preview/seekByTime", new JsonObject { ["time"] = -4 }));
        var orders = await rig.OnMain(_ => rig.Stage.Orders.ToList());
        // The three entries are the first play, the seek to 12.5 and the seek to -4, which is
        // raised to 0. The refused "soon" added none.
        Assert.Equal([0f, 12.5f, 0f], orders.Select(o => o.StartAt));
        // A seek carries no chart parameters, so the simulator has to reuse those of the play it
        // restarts.
        Assert.Equal(files.Chart, orders[2].Packet.beatmap.path);
        await rig.StartLastPlay();
        await editor.Notification("preview/playing");

        AssertTrue(await editor.Request("preview/stop"));
        Assert.Equal((SimulatorState.Listening, 1, true), await rig.OnMain(s => (s.state, rig.Stage.LobbyShown, s.connected)));
        // The next play loads again.
        AssertTrue(await editor.Request("preview/play", ChartParams()));
        Assert.Equal(SimulatorState.Loading, await rig.State());
    }

    [Fact]
    public async Task A_load_that_fails_returns_to_listening_shows_why_and_tells_the_editor()
    {
        await using var editor = await EditorClient.ConnectEditor(rig.Port);
        AssertTrue(await editor.Request("preview/play", ChartParams()));
        // The failure is reported under the newest ticket, because a report for a replaced play
        // would be ignored.
        await rig.OnMain(s =>
        {
            s.PlayFailed(rig.Stage.Orders[^1].Ticket, "The chart could not be read.");
            return true;
        });

        var failed = await editor.Notification("preview/failed");
        Assert.Equal("""{"message":"The chart could not be read."}""", EditorClient.ParamsOf(failed).ToJsonString());
        // The text sent to the editor is also kept as LastFailure, and the lobby is shown because
        // the play's scene was already requested.
        Assert.Equal((SimulatorState.Listening, "The chart could not be read.", 1), await rig.OnMain(s => (s.state, s.LastFailure, rig.Stage.LobbyShown)));
        // The play request's wait ends without "preview/playing".
        await Task.Delay(100);
        Assert.True(editor.NoNotificationWaiting);

        // The reason stays on show until a later chart plays.
        AssertTrue(await editor.Request("preview/play", ChartParams()));
        await rig.StartLastPlay();
        await editor.Notification("preview/playing");
        Assert.Null(await rig.OnMain(s => s.LastFailure));
    }

    [Fact]
    public async Task The_editor_leaving_while_nothing_plays_shows_the_message_and_frees_the_preview_without_a_scene_change()
    {
        // Disposed by hand further down, so that this editor is gone before the next one connects.
        var editor = await EditorClient.ConnectEditor(rig.Port, "leaving");
        await editor.Notify("general/edExited");
        // A notification gets no reply, so the test polls until the simulator has handled the
        // exit.
        await rig.Until(s => !s.connected);
        // The stage's exit message counts as closed from the start unless a test replaces it, so
        // the preview frees itself without help. The lobby count stays 0 because no play had left
        // it.
        Assert.Equal((1, 0, SimulatorState.Listening), await rig.OnMain(s => (rig.Stage.ExitDialogs, rig.Stage.LobbyShown, s.state)));
        await editor.DisposeAsync();

        await using var next = await EditorClient.ConnectEditor(rig.Port, "next");
        Assert.Equal("next", await rig.OnMain(s => s.editorName));
    }

    [Fact]
    public async Task The_editor_leaving_during_a_play_returns_to_the_lobby_once_the_message_is_closed()
    {
        var dialog = new TaskCompletionSource();
        // The open dialog has to be in place before the editor leaves, since the stage hands out
        // its task when the message is shown.
        await rig.OnMain(_ => rig.Stage.ExitDialogClosed = dialog);
        await using var editor = await PlayingEditor();
        await editor.Notify("general/edExited");
        await rig.Until(_ => rig.Stage.ExitDialogs == 1);
        // While the message is up, the editor still counts as connected and the play goes on; both
        // end only after the dialog closes.
        Assert.Equal((true, SimulatorState.Playing), await rig.OnMain(s => (s.connected, s.state)));

        await rig.OnMain(_ => dialog.TrySetResult());
        await rig.Until(s => !s.connected);
        Assert.Equal((SimulatorState.Listening, 1), await rig.OnMain(s => (s.state, rig.Stage.LobbyShown)));
    }

    [Fact]
    public async Task An_editor_that_drops_its_connection_counts_as_having_left_once()
    {
        var editor = await PlayingEditor();
        // The notification and the dropped socket are two signs of the same departure, and
        // together they may open only one message.
        await editor.Notify("general/edExited");
        editor.Drop();
        await rig.Until(s => !s.connected);
        // A second handling of the departure could arrive after the disconnect, so the test waits
        // briefly before counting.
        await Task.Delay(100);
        Assert.Equal((SimulatorState.Listening, 1, 1), await rig.OnMain(s => (s.state, rig.Stage.ExitDialogs, rig.Stage.LobbyShown)));
        await editor.DisposeAsync();

        var crashed = await EditorClient.ConnectEditor(rig.Port);
        // Here the socket drops without general/edExited, which alone must count as leaving and
        // raises the dialog count from 1 to 2.
        crashed.Drop();
        await rig.Until(s => !s.connected);
        Assert.Equal(2, await rig.OnMain(_ => rig.Stage.ExitDialogs));
        await crashed.DisposeAsync();
    }

    [Fact]
    public async Task Shutdown_says_goodbye_to_the_editor_and_closes_the_connection()
    {
        await using var editor = await EditorClient.ConnectEditor(rig.Port);
        // OnMain returns the task that Shutdown created, so this await only starts the shutdown;
        // awaiting closing below waits for its end.
        var closing = await rig.OnMain(s => s.Shutdown());
        await editor.Notification("general/simExited");
        await editor.Closed.WaitAsync(EditorClient.Patience);
        await closing.WaitAsync(EditorClient.Patience);
        Assert.Equal((false, false), await rig.OnMain(s => (s.connected, s.Booted)));
        // Booting again on the same port works only if the shutdown released it.
        Assert.True(await rig.OnMain(s => s.Boot()));
    }

    [Fact]
    public async Task Boot_on_a_port_in_use_fails_with_the_servers_log_lines_and_says_why()
    {
        var log = new List<string>();
        // The rig's simulator already listens on this port, so the second one cannot. It gets its
        // own scheduler and log, which keeps its lines apart from the rig's.
        var second = new BVSPSimulator(rig.Stage, new Vexcore.Game.FrameScheduler(), log.Add) { port = rig.Port };
        Assert.False(second.Boot());
        Assert.Equal(["No server created, error en Listen", "Port: " + rig.Port], log);
        Assert.False(string.IsNullOrEmpty(second.LastFailure));

        log.Clear();
        // An address that cannot be parsed fails while the server is being configured, before it
        // listens, so the log has one line and no port.
        var badAddress = new BVSPSimulator(rig.Stage, new Vexcore.Game.FrameScheduler(), log.Add) { port = rig.Port, listenAddress = "not-an-address" };
        Assert.False(badAddress.Boot());
        Assert.Equal(["No server created error en configure"], log);
        Assert.Equal(["Server created", "Port: " + rig.Port], rig.Log.Take(2));
        await Task.CompletedTask;
    }
}
