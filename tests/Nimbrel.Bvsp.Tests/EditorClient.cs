using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Nimbrel.BvspClient;

namespace Nimbrel.Bvsp.Tests;

/// <summary>An editor's side of the preview over a real WebSocket: requests awaited for their reply, notifications queued.</summary>
public sealed class EditorClient : IAsyncDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly ClientWebSocket socket = new();
    private readonly Channel<JsonObject> notifications = Channel.CreateUnbounded<JsonObject>();
    private readonly Dictionary<string, TaskCompletionSource<JsonObject>> pending = new();
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task receiving = Task.CompletedTask;
    private int nextId;

    /// <summary>Everything received, in order, as the raw texts.</summary>
    public List<string> Received { get; } = new();

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    /// <summary>Completes when the preview has closed the connection.</summary>
    public Task Closed => closed.Task;

    public static async Task<EditorClient> Connect(int port, Action<ClientWebSocketOptions>? configure = null)
    {
        var client = new EditorClient();
        configure?.Invoke(client.socket.Options);
        using var timeout = new CancellationTokenSource(Patience);
        await client.socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/bvsp"), timeout.Token);
        client.receiving = Task.Run(client.Receive);
        return client;
    }

    /// <summary>Connects and announces the editor with both formats; answers the client once the reply has come.</summary>
    public static async Task<EditorClient> ConnectEditor(int port, string name = "test editor")
    {
        var client = await Connect(port);
        var reply = await client.Request("general/connect", new JsonObject { ["edName"] = name, ["edFormatList"] = new JsonArray("nbx", "deleste") });
        Assert.True(reply["result"]!.GetValue<bool>(), reply.ToJsonString());
        await client.Notification("general/simInfo");
        return client;
    }

    /// <summary>Sends a request and answers its reply or error reply.</summary>
    public Task<JsonObject> Request(string method, JsonObject? param = null)
    {
        string id = Interlocked.Increment(ref nextId).ToString(CultureInfo.InvariantCulture);
        return SendAndWait(id, BvspClientProgram.Request(method, param, int.Parse(id, CultureInfo.InvariantCulture)));
    }

    /// <summary>Sends any text and waits for the reply with <paramref name="id"/>.</summary>
    public async Task<JsonObject> SendAndWait(string id, string text)
    {
        var answer = new TaskCompletionSource<JsonObject>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (pending)
            pending[id] = answer;
        await SendText(text);
        return await answer.Task.WaitAsync(Patience);
    }

    public Task Notify(string method, JsonObject? param = null) => SendText(BvspClientProgram.Notification(method, param));

    public async Task SendText(string text) =>
        await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    public async Task SendBytes(byte[] bytes, WebSocketMessageType type) =>
        await socket.SendAsync(bytes, type, true, CancellationToken.None);

    /// <summary>The next notification; fails when it is not <paramref name="method"/>.</summary>
    public async Task<JsonObject> Notification(string method)
    {
        var next = await notifications.Reader.ReadAsync().AsTask().WaitAsync(Patience);
        Assert.Equal(method, next["method"]?.GetValue<string>());
        return next;
    }

    /// <summary>The parameters of a notification, decoded from their string.</summary>
    public static JsonObject ParamsOf(JsonObject envelope) => (JsonObject)JsonNode.Parse(envelope["params"]!.GetValue<string>())!;

    /// <summary>No notification has arrived (and none is waiting to be read).</summary>
    public bool NoNotificationWaiting => !notifications.Reader.TryPeek(out _);

    /// <summary>Drops the connection without a close handshake, as a crashed editor would.</summary>
    public void Drop() => socket.Abort();

    public async Task Close()
    {
        if (socket.State == WebSocketState.Open)
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        await receiving.WaitAsync(Patience);
    }

    public async ValueTask DisposeAsync()
    {
        if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            try
            {
                await Close();
            }
            catch (Exception e) when (e is WebSocketException or TimeoutException)
            {
                socket.Abort();
            }
        }
        socket.Dispose();
    }

    private async Task Receive()
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var received = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (received.MessageType == WebSocketMessageType.Close)
                    break;
                message.Write(buffer, 0, received.Count);
                if (!received.EndOfMessage)
                    continue;
                string text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                message.SetLength(0);
                lock (Received)
                    Received.Add(text);
                var envelope = (JsonObject)JsonNode.Parse(text)!;
                if (envelope.ContainsKey("result") || envelope.ContainsKey("error"))
                {
                    TaskCompletionSource<JsonObject>? answer;
                    lock (pending)
                        pending.Remove(envelope["id"]!.GetValue<string>(), out answer);
                    answer?.TrySetResult(envelope);
                }
                else
                {
                    notifications.Writer.TryWrite(envelope);
                }
            }
        }
        catch (WebSocketException)
        {
            // Dropped: the tests look at the close status and the state of the preview.
        }
        finally
        {
            closed.TrySetResult();
        }
    }
}
