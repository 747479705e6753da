using Nimbrel.TestSupport.Media;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// The live preview in the real window, driven by an outside editor over a real WebSocket: the lobby from the title,
/// the server started, a chart played in auto-play, paused, played on, reloaded while playing, a second editor refused,
/// and the editor leaving with its message and the way back to the lobby.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PreviewSmokeTests(DisplayServer server, ITestOutputHelper output)
{
    // Positions in the 1280x720 window.
    private const int LivePreviewX = TitleMenu.X, LivePreviewY = TitleMenu.LivePreviewY;
    private const int StartX = 333, StartY = 582;
    private const int DialogOkX = 640, DialogOkY = 416;

    private static readonly (byte, byte, byte) ButtonGrey = (230, 230, 230);
    private static readonly (byte, byte, byte) AutoPlayLine = (206, 174, 82);
    private static readonly (byte, byte, byte) Black = (0, 0, 0);

    // The lobby: the Back button at the top left of its column, the intro line under it.
    private static bool Lobby(Screenshot s) => s.IsNear(250, 100, ButtonGrey) && s.IsNear(60, 60, (255, 255, 255));

    private static bool Previewing(Screenshot s) => s.IsNear(600, 69, AutoPlayLine, 20) && s.IsNear(680, 69, AutoPlayLine, 20) && s.At(60, 300).R < 60;

    private static bool EditorLeftMessage(Screenshot s) => s.IsNear(DialogOkX, DialogOkY, Black, 30) && s.At(60, 300).R < 60;

    private static JsonObject Chart(string chart, string music) => new() { ["bmFormat"] = "nbx", ["bmPath"] = chart, ["musicPath"] = music };

    [SkippableFact]
    public void An_editor_connects_plays_pauses_plays_reloads_and_leaves()
    {
        var display = server.Require();
        int port = FreePort();
        using var app = new AppProcess(display, prepared =>
        {
            AppProcess.SkipFirstRun(prepared);
            File.WriteAllText(Path.Combine(prepared.DataFolder, "bvspconfig"), $"{{\"port\":{port},\"listenOnNetwork\":false,\"mode\":\"\"}}");
        });
        string chart = Path.Combine(app.Root, "editing.nb5"), music = Path.Combine(app.Root, "editing.wav");
        File.WriteAllText(chart, TwoSecondChart());
        File.WriteAllBytes(music, SilentWav.Bytes(4));
        app.WaitForTitle();

        app.ClickUntil(LivePreviewX, LivePreviewY, Lobby, "the preview lobby");
        app.Click(StartX, StartY);
        Assert.True(Poll.Until(() => app.Log.Contains("Server created"), TimeSpan.FromSeconds(10)), "The server never started. Log:\n" + app.Log);
        Assert.Contains("Port: " + port, app.Log);

        using var editor = new PreviewEditor(port);
        var connect = new JsonObject { ["edName"] = "Smoke Editor", ["edFormatList"] = new JsonArray("nbx") };
        Assert.True(editor.Request("general/connect", connect)["result"]!.GetValue<bool>());
        Assert.Equal(1, editor.Count("general/simInfo"));
        using (var second = new PreviewEditor(port))
        {
            var refused = second.Request("general/connect", (JsonObject)connect.DeepClone());
            Assert.Equal("This simulator has already been connected to other editor.", refused["error"]!["message"]!.GetValue<string>());
            Assert.Equal("Only the connected editor may send this request.", second.Request("preview/pause")["error"]!["message"]!.GetValue<string>());
        }

        Assert.True(editor.Request("preview/play", Chart(chart, music))["result"]!.GetValue<bool>());
        editor.Notification("preview/playing");
        app.WaitForScreen(Previewing, "the editor's chart in auto-play", TimeSpan.FromSeconds(20));
        Assert.True(editor.Request("preview/pause")["result"]!.GetValue<bool>());
        Assert.True(editor.Request("preview/play")["result"]!.GetValue<bool>());
        editor.Notification("preview/playing", seen: 1);

        // A reload while playing loads the chart afresh; its end keeps the play on screen, where a pause is refused.
        Assert.True(editor.Request("edit/reload", Chart(chart, music))["result"]!.GetValue<bool>());
        Assert.True(Poll.Until(() => editor.Request("preview/pause") is var reply && reply["error"]?["message"]?.GetValue<string>() == "Simulator is not in playing state.",
            TimeSpan.FromSeconds(30)), "The reloaded chart never played to its end. Log:\n" + app.Log);
        app.WaitForScreen(Previewing, "the finished play still on screen");
        output.WriteLine("reloaded and finished");

        // A second seek while the first one's play is still loading: the later time wins, and it plays.
        int playing = editor.Count("preview/playing");
        Assert.True(editor.Request("preview/seekByTime", new JsonObject { ["time"] = 0.5 })["result"]!.GetValue<bool>());
        Assert.True(editor.Request("preview/seekByTime", new JsonObject { ["time"] = 1.0 })["result"]!.GetValue<bool>());
        editor.Notification("preview/playing", seen: playing);
        app.WaitForScreen(Previewing, "the play from the time asked for");

        editor.Notify("general/edExited");
        app.WaitForScreen(EditorLeftMessage, "the message that the editor has left");
        app.ClickUntil(DialogOkX, DialogOkY, Lobby, "the lobby after the editor left");

        using var next = new PreviewEditor(port);
        Assert.True(next.Request("general/connect", (JsonObject)connect.DeepClone())["result"]!.GetValue<bool>());
        Assert.False(app.Log.Split('\n').Any(l => l.Contains("[warn]") && !PlayScreens.Harmless(l)), "Warnings were logged. Log:\n" + app.Log);
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static string TwoSecondChart()
    {
        var notes = Enumerable.Range(0, 8).Select(i =>
            $"{{\"ID\":{i + 1},\"Size\":0,\"Time\":{0.5 + i * 0.2:0.0##},\"Speed\":1.0,\"StartLine\":{i % 5 + 1},\"EndLine\":{i % 5 + 1},\"Mode\":0,\"Flick\":0,\"Color\":[255,255,255,255],\"PrevIDs\":[]}}");
        return "{\"version\":1,\"metadata\":{\"level\":1,\"density\":1,\"artist\":\"a\",\"mapper\":\"m\"},\"notes\":[" + string.Join(",", notes) + "]}";
    }
}
