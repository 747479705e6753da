using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using System.Text.Json.Nodes;

namespace Nimbrel.Bvsp.Rpc;

/// <summary>
/// The server endpoint: WebSocket text messages at ws://ADDRESS:PORT/bvsp, one envelope per message, on the
/// framework's own HTTP listener. The network threads only queue what arrives; <see cref="Poll"/> hands it to the
/// parser on the caller's thread, so every handler runs on the main thread during the frame.
/// </summary>
public sealed class ServerNetworking : IServer
{
    private readonly int _port;
    private readonly int _maxConnections;
    private readonly IRPCParser _rpcParser;
    private readonly ServerOptions options;
    private readonly Action<string> log;
    private readonly ConcurrentQueue<ServerEvent> inbox = new();
    private readonly ConcurrentDictionary<int, PeerConnection> peers = new();
    private HttpListener? listener;
    private Task accepting = Task.CompletedTask;
    private int lastConnectionId;
    private int reserved;
    private volatile bool stopping;

    /// <param name="log">receives the endpoint's log lines, without any prefix</param>
    public ServerNetworking(IRPCParser parser, int port, ServerOptions? options = null, Action<string>? log = null)
    {
        _rpcParser = parser;
        _port = port;
        this.options = options ?? new ServerOptions();
        _maxConnections = this.options.MaxConnections;
        this.log = log ?? (_ => { });
    }

    /// <summary>The connection the envelope being handled (or the latest one) came from.</summary>
    public int ConnectionId { get; private set; }

    public int Port => _port;

    public string Address => options.Address;

    public bool IsRunning => listener is not null && !stopping;

    /// <summary>Why <see cref="CreateServer"/> failed (the port in use, an address that is not one), for the screen; null otherwise.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>Raised in <see cref="Poll"/> when a peer has connected.</summary>
    public event Action<int>? Connected;

    /// <summary>Raised in <see cref="Poll"/> when a peer's connection has ended, however it ended.</summary>
    public event Action<int>? Disconnected;

    public bool CreateServer()
    {
        if (listener is not null)
            return true;
        HttpListener created;
        try
        {
            if (_port is < 1 or > 65535)
                throw new ArgumentOutOfRangeException(nameof(_port), _port, "The port must be from 1 to 65535.");
            if (_maxConnections < 1)
                throw new ArgumentOutOfRangeException(nameof(_maxConnections), _maxConnections, "At least one connection must be allowed.");
            created = new HttpListener();
            created.Prefixes.Add(PrefixFor(options.Address, _port));
        }
        catch (Exception e) when (e is ArgumentException or FormatException or PlatformNotSupportedException)
        {
            FailureReason = e.Message;
            log("No server created error en configure");
            return false;
        }

        try
        {
            created.Start();
            listener = created;
            FailureReason = null;
            stopping = false;
            log("Server created");
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            FailureReason = e.Message;
            log("No server created, error en Listen");
            created.Close();
        }
        log("Port: " + _port.ToString(CultureInfo.InvariantCulture));
        if (listener is null)
            return false;
        accepting = Task.Run(() => AcceptLoop(created));
        return true;
    }

    /// <summary>The listener prefix of an address: every interface for <see cref="ServerOptions.AnyAddress"/>, else that IP address.</summary>
    public static string PrefixFor(string address, int port)
    {
        if (address == ServerOptions.AnyAddress || address == "*")
            return $"http://*:{port.ToString(CultureInfo.InvariantCulture)}/";
        if (!IPAddress.TryParse(address, out var ip))
            throw new FormatException($"\"{address}\" is not an IP address.");
        string host = ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[" + ip + "]" : ip.ToString();
        return $"http://{host}:{port.ToString(CultureInfo.InvariantCulture)}/";
    }

    /// <summary>Handles, on the calling thread, every connection event and message that has arrived.</summary>
    public void Poll()
    {
        for (int count = inbox.Count; count > 0 && inbox.TryDequeue(out var item); count--)
        {
            switch (item.Kind)
            {
                case ServerEventKind.Connected:
                    Connected?.Invoke(item.ConnectionId);
                    break;
                case ServerEventKind.Disconnected:
                    Disconnected?.Invoke(item.ConnectionId);
                    break;
                case ServerEventKind.Message:
                    HandleEnvelope(item.ConnectionId, item.Text);
                    break;
            }
        }
    }

    public void SendRequest(int connectionId, string method, string idAction, JsonObject? param) =>
        Send(connectionId, _rpcParser.FormatRequest(method, idAction, param));

    public void SendNotification(int connectionId, string method, JsonObject? param) =>
        Send(connectionId, _rpcParser.FormatNotification(method, param));

    public void SendResponse(int connectionId, string idAction, JsonNode? result) =>
        Send(connectionId, _rpcParser.FormatResponse(idAction, result));

    public void SendResponseError(int connectionId, string idAction, JsonObject? data, Exception e) =>
        Send(connectionId, _rpcParser.FormatResponseError(idAction, data, e));

    /// <summary>
    /// Stops listening and closes every connection after what is queued for it has been sent. The returned task
    /// ends when the peers have answered the close or the close has timed out; nothing needs to wait for it.
    /// </summary>
    public Task Shutdown()
    {
        if (listener is not { } stopped || stopping)
            return Task.CompletedTask;
        stopping = true;
        var closing = new List<Task>();
        foreach (var peer in peers.Values)
        {
            peer.Close(WebSocketCloseStatus.EndpointUnavailable, "server stopped");
            closing.Add(peer.Finished);
        }
        return Task.Run(async () =>
        {
            await Task.WhenAll(closing).ConfigureAwait(false);
            stopped.Close();
            await accepting.ConfigureAwait(false);
        });
    }

    private void HandleEnvelope(int connection, string text)
    {
        ConnectionId = connection;
        try
        {
            _rpcParser.HandleMessage(text,
                (result, id) => SendResponse(ConnectionId, id, result),
                (id, data, e) => SendResponseError(ConnectionId, id, data, e));
        }
        catch (RpcFormatException e)
        {
            log($"Dropped a message from connection {connection}: {e.Message}");
        }
        catch (Exception e)
        {
            // A notification's handler failed: there is nobody to answer, and the server goes on.
            log($"Handling a notification from connection {connection} failed: {e.Message}");
        }
    }

    private void Send(int connectionId, string text)
    {
        if (peers.TryGetValue(connectionId, out var peer))
            peer.Send(text);
    }

    private async Task AcceptLoop(HttpListener source)
    {
        while (!stopping)
        {
            HttpListenerContext context;
            try
            {
                context = await source.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                break;
            }
            _ = Task.Run(() => Accept(context));
        }
    }

    private async Task Accept(HttpListenerContext context)
    {
        var request = context.Request;
        try
        {
            if (!string.Equals(request.Url?.AbsolutePath, options.Path, StringComparison.Ordinal))
            {
                Refuse(context, 404, "Not found: the preview listens at " + options.Path);
                return;
            }
            if (!request.IsWebSocketRequest)
            {
                Refuse(context, 426, "WebSocket only");
                return;
            }
            // A page in a web browser always names its origin; editors do not. Refusing those keeps any web page the
            // user visits from driving the preview (and naming files for it to open) behind the user's back.
            if (!string.IsNullOrEmpty(request.Headers["Origin"]))
            {
                log($"Refused a connection from {request.RemoteEndPoint} sent by a web page ({request.Headers["Origin"]}).");
                Refuse(context, 403, "Connections from web pages are not accepted");
                return;
            }
            if (stopping || Interlocked.Increment(ref reserved) > _maxConnections)
            {
                if (!stopping)
                    Interlocked.Decrement(ref reserved);
                log($"Refused a connection from {request.RemoteEndPoint}: {_maxConnections} connections are open already.");
                Refuse(context, 503, "Too many connections");
                return;
            }

            WebSocket socket;
            try
            {
                socket = (await context.AcceptWebSocketAsync(null, TimeSpan.FromSeconds(20)).ConfigureAwait(false)).WebSocket;
            }
            catch (Exception e) when (e is WebSocketException or HttpListenerException or InvalidOperationException)
            {
                Interlocked.Decrement(ref reserved);
                log($"The WebSocket handshake with {request.RemoteEndPoint} failed: {e.Message}");
                return;
            }
            int id = Interlocked.Increment(ref lastConnectionId);
            var peer = new PeerConnection(id, socket, options, inbox.Enqueue, log);
            peers[id] = peer;
            inbox.Enqueue(new ServerEvent(ServerEventKind.Connected, id, ""));
            try
            {
                peer.Start();
                await peer.Finished.ConfigureAwait(false);
            }
            finally
            {
                // Whatever ended the connection, its place is free again.
                peers.TryRemove(id, out _);
                Interlocked.Decrement(ref reserved);
                peer.Dispose();
                socket.Dispose();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or WebSocketException or IOException)
        {
            log($"The connection from {request.RemoteEndPoint} ended with a failure: {e.Message}");
        }
    }

    private static void Refuse(HttpListenerContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        var body = System.Text.Encoding.UTF8.GetBytes(text);
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength64 = body.Length;
        context.Response.OutputStream.Write(body);
        context.Response.Close();
    }
}
