using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Nimbrel.Bvsp.Rpc;

/// <summary>
/// One WebSocket peer: a receive loop that turns whole text messages into events for the main thread, and a send
/// loop that writes the queued envelopes one after another. Both run off the main thread; the main thread only
/// queues texts and asks for the close.
/// </summary>
internal sealed class PeerConnection : IDisposable
{
    private const int ChunkBytes = 16 * 1024;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly WebSocket socket;
    private readonly ServerOptions options;
    private readonly Action<ServerEvent> post;
    private readonly Action<string> log;
    private readonly Channel<string> outbox = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource lifetime = new();
    private WebSocketCloseStatus closeStatus = WebSocketCloseStatus.NormalClosure;
    private string closeReason = "";
    private int closing;

    public PeerConnection(int id, WebSocket socket, ServerOptions options, Action<ServerEvent> post, Action<string> log)
    {
        Id = id;
        this.socket = socket;
        this.options = options;
        this.post = post;
        this.log = log;
    }

    public int Id { get; }

    /// <summary>Ends when the peer is gone: closed both ways, dropped, or timed out while closing.</summary>
    public Task Finished { get; private set; } = Task.CompletedTask;

    public void Start()
    {
        var sending = Task.Run(SendLoop);
        var receiving = Task.Run(ReceiveLoop);
        Finished = Task.WhenAll(sending, receiving);
    }

    /// <summary>Queues a text message; dropped when the connection is closing.</summary>
    public void Send(string text) => outbox.Writer.TryWrite(text);

    /// <summary>Sends what is queued, then closes with <paramref name="status"/>; the peer has a while to answer the close.</summary>
    public void Close(WebSocketCloseStatus status, string reason)
    {
        if (Interlocked.Exchange(ref closing, 1) == 1)
            return;
        closeStatus = status;
        closeReason = reason;
        outbox.Writer.TryComplete();
        try
        {
            lifetime.CancelAfter(options.CloseTimeout);
        }
        catch (ObjectDisposedException)
        {
            // The connection ended on its own while it was asked to close: nothing is left to time out.
        }
    }

    public void Dispose() => lifetime.Dispose();

    private async Task SendLoop()
    {
        try
        {
            await foreach (var text in outbox.Reader.ReadAllAsync(lifetime.Token))
                await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, lifetime.Token);
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(closeStatus, closeReason, lifetime.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // The peer went away while we wrote to it; the receive loop reports the disconnect.
            if (e is WebSocketException)
                log($"Connection {Id}: sending failed ({e.Message}).");
        }
    }

    private async Task ReceiveLoop()
    {
        var chunk = new byte[ChunkBytes];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var received = await socket.ReceiveAsync(chunk.AsMemory(), lifetime.Token);
                if (received.MessageType == WebSocketMessageType.Close)
                {
                    Close(WebSocketCloseStatus.NormalClosure, "");
                    break;
                }
                if (closing == 1)
                    continue; // what arrives after we asked to close is read and thrown away until the peer's close
                if (received.MessageType == WebSocketMessageType.Binary)
                {
                    log($"Connection {Id} sent a binary message; only text messages are taken. Closing it.");
                    Close(WebSocketCloseStatus.InvalidMessageType, "text messages only");
                    continue;
                }
                if (message.Length + received.Count > options.MaxMessageBytes)
                {
                    log($"Connection {Id} sent a message above {options.MaxMessageBytes} bytes. Closing it.");
                    Close(WebSocketCloseStatus.MessageTooBig, "message too big");
                    message.SetLength(0);
                    continue;
                }
                message.Write(chunk, 0, received.Count);
                if (!received.EndOfMessage)
                    continue;
                string text;
                try
                {
                    text = StrictUtf8.GetString(message.GetBuffer(), 0, (int)message.Length);
                }
                catch (DecoderFallbackException)
                {
                    log($"Connection {Id} sent a text message that is not UTF-8. Closing it.");
                    Close(WebSocketCloseStatus.InvalidPayloadData, "text is not UTF-8");
                    continue;
                }
                finally
                {
                    message.SetLength(0);
                }
                post(new ServerEvent(ServerEventKind.Message, Id, text));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            if (e is WebSocketException)
                log($"Connection {Id} dropped ({e.Message}).");
        }
        finally
        {
            outbox.Writer.TryComplete();
            post(new ServerEvent(ServerEventKind.Disconnected, Id, ""));
        }
    }
}
