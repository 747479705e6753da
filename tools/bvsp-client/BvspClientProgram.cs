/*
 * Turns typed lines into JSON-RPC messages over a WebSocket and prints what comes back. Run parses
 * the options, connects, and then works in two flows: its own loop reads and sends commands, while
 * Receive collects incoming messages and passes them through Describe. Both flows print through
 * one lock, so lines never mix. On the way out Run closes its sending side first and then awaits
 * Receive, so late replies are still shown.
 */
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nimbrel.BvspClient;

/// <summary>
/// A small editor-side client of the preview protocol, for people writing editors: it connects, sends the
/// editor's requests typed one per line, and prints every reply and notification that arrives. It is written
/// against the protocol alone (docs/preview-protocol.md) and shares no code with the app.
/// </summary>
public static class BvspClientProgram
{
    public const string Usage =
        "usage: bvsp-client [--port P | --url ws://HOST:PORT/bvsp] [--name NAME] [--formats nbx,deleste]\n" +
        "\n" +
        "Reads commands, one per line, from standard input (quote paths with spaces):\n" +
        "  connect                        general/connect with the name and formats\n" +
        "  play [CHART MUSIC [FORMAT]]    preview/play; the files are read only when no chart is loaded\n" +
        "  pause                          preview/pause\n" +
        "  reload CHART MUSIC [FORMAT]    edit/reload after an edit\n" +
        "  stop                           preview/stop\n" +
        "  seek [SECONDS]                 preview/seekByTime; with a time the chart plays from there\n" +
        "  exit                           general/edExited, then the connection is closed\n" +
        "  wait SECONDS                   do nothing for a while (for scripts)\n" +
        "FORMAT is nbx or deleste; without it a .txt chart is deleste and any other nbx.\n" +
        "Every message that arrives is printed: \"reply ID: RESULT\", \"error ID: CODE MESSAGE\" or\n" +
        "\"notification METHOD PARAMS\". The defaults are port 47800, name \"bvsp-client\" and both formats.\n";

    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Returns 0 after help, "exit" or the end of input, 1 when the connection can't be made and 2
    /// for bad options. A mistyped command is only reported, and the loop goes on.
    /// </summary>
    public static async Task<int> Run(string[] args, TextReader input, TextWriter output, TextWriter errors)
    {
        string url = "ws://127.0.0.1:47800/bvsp", name = "bvsp-client";
        string[] formats = ["nbx", "deleste"];
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            // Tested before the check for a value, because help is the one option that takes none.
            if (option is "--help" or "-h")
            {
                await output.WriteAsync(Usage);
                return 0;
            }
            if (i + 1 >= args.Length)
            {
                await errors.WriteAsync($"bvsp-client: option {option} needs a value\n\n{Usage}");
                return 2;
            }
            string value = args[++i];
            switch (option)
            {
                case "--port":
                    // Port and url set the same variable, so the later of the two options wins.
                    url = $"ws://127.0.0.1:{value}/bvsp";
                    break;
                case "--url":
                    url = value;
                    break;
                case "--name":
                    name = value;
                    break;
                case "--formats":
                    formats = value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                    break;
                default:
                    await errors.WriteAsync($"bvsp-client: unknown option \"{option}\"\n\n{Usage}");
                    return 2;
            }
        }

        using var socket = new ClientWebSocket();
        try
        {
            await socket.ConnectAsync(new Uri(url), CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or UriFormatException or ArgumentException)
        {
            await errors.WriteLineAsync($"bvsp-client: cannot connect to {url}: {e.Message}");
            return 1;
        }
        // A semaphore rather than a lock statement, because the writes inside are awaited.
        var printLock = new SemaphoreSlim(1, 1);
        async Task Print(string line)
        {
            await printLock.WaitAsync();
            try
            {
                await output.WriteLineAsync(line);
                // Flushed at each line, so a program reading through a pipe sees it at once.
                await output.FlushAsync();
            }
            finally
            {
                printLock.Release();
            }
        }
        await Print("connected to " + url);
        // Not awaited here: it runs alongside the command loop and is awaited before Run returns
        // on a connection that was made.
        var receiving = Receive(socket, Print);

        int nextId = 1;
        string? line;
        while ((line = await input.ReadLineAsync()) is not null)
        {
            var words = Split(line);
            if (words.Count == 0)
                continue;
            // The other side may have closed while the loop waited for input, and sending would
            // then throw. Blank lines are skipped before this test.
            if (socket.State != WebSocketState.Open)
            {
                await errors.WriteLineAsync("bvsp-client: the connection is closed");
                break;
            }
            string? failure = null;
            switch (words[0])
            {
                case "connect":
                    var list = new JsonArray();
                    foreach (var format in formats)
                        list.Add(format);
                    await Send(socket, Request("general/connect", new JsonObject { ["edName"] = name, ["edFormatList"] = list }, nextId++));
                    break;
                // The word count includes the command: 1 is a bare play, 3 adds chart and music, 4
                // also the format. A chart without music makes 2, matches no case and is reported
                // as unreadable.
                case "play" when words.Count is 1 or 3 or 4:
                    await Send(socket, Request("preview/play", words.Count == 1 ? null : ChartParams(words), nextId++));
                    break;
                case "reload" when words.Count is 3 or 4:
                    await Send(socket, Request("edit/reload", ChartParams(words), nextId++));
                    break;
                case "pause":
                    await Send(socket, Request("preview/pause", null, nextId++));
                    break;
                case "stop":
                    await Send(socket, Request("preview/stop", null, nextId++));
                    break;
                case "seek" when words.Count == 1:
                    await Send(socket, Request("preview/seekByTime", null, nextId++));
                    break;
                // The invariant culture makes "seek 1.5" mean the same under every locale. A word
                // that isn't a number falls through to the default case.
                case "seek" when words.Count == 2 && double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double time):
                    await Send(socket, Request("preview/seekByTime", new JsonObject { ["time"] = time }, nextId++));
                    break;
                case "wait" when words.Count == 2 && double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds):
                    // Delays only the command loop; replies arriving meanwhile are still printed.
                    await Task.Delay(TimeSpan.FromSeconds(seconds));
                    break;
                case "exit":
                    // Sent without an id, so no reply is due. The close frame follows it, and
                    // awaiting the receiver lets the other side finish its own close before the
                    // program ends.
                    await Send(socket, Notification("general/edExited", null));
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "editor closed", CancellationToken.None);
                    await receiving;
                    return 0;
                default:
                    failure = $"bvsp-client: cannot read \"{line}\"; type one of the commands of --help";
                    break;
            }
            // The echo comes after the send has completed, so a quick reply may be printed above
            // it.
            if (failure is not null)
                await errors.WriteLineAsync(failure);
            else
                await Print("-> " + words[0]);
        }
        // Reached at the end of input or after the loop found the connection closed; only an open
        // socket still needs its close frame.
        if (socket.State == WebSocketState.Open)
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "input ended", CancellationToken.None);
        await receiving;
        return 0;
    }

    /// <summary>A request envelope; the parameter object travels as a string holding its JSON text.</summary>
    public static string Request(string method, JsonObject? param, int id)
    {
        // Without parameters the params key is left out altogether. Pause with id 3 gives
        // {"jsonrpc":"2.0","method":"preview/pause","id":"3"}, the id being a string.
        var envelope = new JsonObject { ["jsonrpc"] = "2.0", ["method"] = method };
        if (param is not null)
            envelope["params"] = param.ToJsonString(Compact);
        envelope["id"] = id.ToString(CultureInfo.InvariantCulture);
        return envelope.ToJsonString(Compact);
    }

    public static string Notification(string method, JsonObject? param)
    {
        var envelope = new JsonObject { ["jsonrpc"] = "2.0", ["method"] = method };
        if (param is not null)
            envelope["params"] = param.ToJsonString(Compact);
        return envelope.ToJsonString(Compact);
    }

    /// <summary>How a received envelope is printed.</summary>
    public static string Describe(string text)
    {
        JsonObject? envelope;
        try
        {
            // Valid JSON that isn't an object, such as [1], also becomes null here and is printed
            // as unreadable.
            envelope = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            envelope = null;
        }
        if (envelope is null)
            return "unreadable " + text;
        string id = envelope["id"]?.ToString() ?? "";
        // An error member holding null isn't an object, so such a message goes on to the result
        // test.
        if (envelope["error"] is JsonObject error)
            return $"error {id}: {error["code"]} {error["message"]}";
        // Tested by key, because a result of null is still a reply and would otherwise look like a
        // missing one.
        if (envelope.ContainsKey("result"))
            return $"reply {id}: {envelope["result"]?.ToJsonString(Compact) ?? "null"}";
        // Params is itself a string of JSON text, as in Request, so it is printed as it stands.
        // Without it, TrimEnd removes the space left after the method.
        string param = envelope["params"]?.GetValue<string>() ?? "";
        return ("notification " + envelope["method"] + " " + param).TrimEnd();
    }

    /// <summary>
    /// Needs at least three words, which the callers' count guards ensure. Paths are made absolute
    /// against this client's working directory, as the receiver may run in another.
    /// </summary>
    private static JsonObject ChartParams(List<string> words)
    {
        string chart = words[1];
        string format = words.Count == 4 ? words[3] : chart.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) ? "deleste" : "nbx";
        return new JsonObject { ["bmFormat"] = format, ["bmPath"] = Path.GetFullPath(chart), ["musicPath"] = Path.GetFullPath(words[2]) };
    }

    private static async Task Send(ClientWebSocket socket, string text) =>
        await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>
    /// Ends normally on a close frame or a WebSocketException, so a lost connection is printed and
    /// does not throw where Run awaits this task.
    /// </summary>
    private static async Task Receive(ClientWebSocket socket, Func<string, Task> print)
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var received = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    await print($"closed by the preview ({socket.CloseStatus} {socket.CloseStatusDescription})");
                    // CloseReceived means the other side began the closing and awaits an answer.
                    // If this client closed first, its frame has already gone out.
                    if (socket.State == WebSocketState.CloseReceived)
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    return;
                }
                // Fragments are gathered as bytes and decoded only when the message is complete,
                // since a UTF-8 character may be split between two of them.
                message.Write(buffer, 0, received.Count);
                if (!received.EndOfMessage)
                    continue;
                await print(Describe(Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length)));
                // Empties the stream for the next message but keeps its allocated buffer.
                message.SetLength(0);
            }
        }
        catch (WebSocketException e)
        {
            await print("connection lost: " + e.Message);
        }
    }

    /// <summary>
    /// Splits at whitespace outside quotes and drops the quote marks: play "my song.nbx" a.ogg
    /// gives three words. A quote left open runs to the end of the line.
    /// </summary>
    private static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        // The any flag records that a word has begun, even an empty one, so "" counts as a word
        // while a run of spaces adds none.
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any)
                    words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        // The last word has no whitespace after it to end it, so it is added here.
        if (any)
            words.Add(word.ToString());
        return words;
    }
}
