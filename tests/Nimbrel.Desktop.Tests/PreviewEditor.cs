/*
 * Connects in the constructor, then leaves one background task to read the socket and append each
 * parsed message to a shared list. Requests and notifications are sent from the calling thread,
 * which finds answers by polling that list under its lock. Messages stay in the list, so waiting
 * for a repeated notification needs the number already seen.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using Nimbrel.BvspClient;

namespace Nimbrel.Desktop.Tests;

/// <summary>An outside chart editor talking to the app's live preview over a real WebSocket on 127.0.0.1.</summary>
public sealed class PreviewEditor : IDisposable
{
    private readonly ClientWebSocket socket = new();
    private readonly List<JsonObject> received = new();
    private readonly Task receiving;
    private int nextId;

    public PreviewEditor(int port)
    {
        socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/bvsp"), new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token).Wait();
        receiving = Task.Run(Receive);
    }

    /// <summary>Sends a request and answers its reply or error reply.</summary>
    public JsonObject Request(string method, JsonObject? param = null)
    {
        int id = Interlocked.Increment(ref nextId);
        Send(BvspClientProgram.Request(method, param, id));
        // Ids start at 1 and come back as strings: the first request waits for the text "1".
        return WaitFor(m => m["id"]?.GetValue<string>() == id.ToString(System.Globalization.CultureInfo.InvariantCulture), "the reply to " + method);
    }

    public void Notify(string method) => Send(BvspClientProgram.Notification(method, null));

    /// <summary>Waits for a notification <paramref name="method"/> that arrives after the <paramref name="seen"/> ones before it.</summary>
    public JsonObject Notification(string method, int seen = 0) =>
        WaitFor(m => m["method"]?.GetValue<string>() == method && !m.ContainsKey("id") && Count(method) > seen, method, TimeSpan.FromSeconds(30));

    public int Count(string method)
    {
        // Notification's match calls this while WaitFor holds the same lock, which works because a
        // thread may re-enter its own lock.
        lock (received)
            return received.Count(m => m["method"]?.GetValue<string>() == method);
    }

    public void Dispose()
    {
        // Sends only the closing frame, because Receive is still reading and will take the other
        // side's answer.
        if (socket.State == WebSocketState.Open)
            socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).Wait(TimeSpan.FromSeconds(5));
        receiving.Wait(TimeSpan.FromSeconds(5));
        socket.Dispose();
    }

    private JsonObject WaitFor(Func<JsonObject, bool> match, string what, TimeSpan? limit = null)
    {
        JsonObject? found = null;
        Assert.True(Poll.Until(() =>
        {
            // The newest match wins: with one notification already seen, nothing matches until a
            // second arrives, and that second one is returned.
            lock (received)
                found = received.LastOrDefault(match);
            return found is not null;
        }, limit ?? TimeSpan.FromSeconds(10)), "The preview never sent " + what);
        return found!;
    }

    private void Send(string text) => socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None).Wait();

    private async Task Receive()
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var part = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (part.MessageType == WebSocketMessageType.Close)
                    return;
                message.Write(buffer, 0, part.Count);
                // A message may span several reads, so it is parsed only once its last part is in.
                if (!part.EndOfMessage)
                    continue;
                // GetBuffer exposes the whole backing array, so the length keeps unused or older
                // bytes out of the text.
                var envelope = (JsonObject)JsonNode.Parse(Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length))!;
                message.SetLength(0);
                lock (received)
                    received.Add(envelope);
            }
        }
        catch (WebSocketException)
        {
            // The app went away; the test sees it in what did not arrive.
        }
    }
}
