/*
 * Runs a simulator behind a real local WebSocket port and checks which messages and handshakes it
 * takes, answers or refuses. xUnit builds a new instance of the class for each test, so
 * InitializeAsync gives every test its own rig and DisposeAsync tears it down. Clients connect to
 * rig.Port, then either wait for an answer by id or wait for Closed and read CloseStatus. Tests
 * that provoke a close finish with StillServes, which shows that the server outlived the bad
 * connection.
 */
using System.Net.WebSockets;
using System.Text;
using Nimbrel.Bvsp.Rpc;

namespace Nimbrel.Bvsp.Tests.Rpc;

/// <summary>The WebSocket endpoint: message size, kinds and encodings, connection limits, and who may connect.</summary>
public sealed class TransportTests : IAsyncLifetime
{
    private SimulatorRig rig = null!;

    public Task InitializeAsync()
    {
        rig = new SimulatorRig();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await rig.DisposeAsync();

    /// <summary>A request for a method nobody listens to, padded to exactly <paramref name="bytes"/> bytes.</summary>
    private static string PaddedRequest(int bytes, string id)
    {
        // The filler is ASCII, one byte per character, so the sizes add up exactly. With id "big"
        // the shell is 58 bytes, and a request of 1048576 bytes gets 1048518 x's. A size below the
        // shell's own makes the count negative and the string constructor throws.
        string shell = $$"""{"jsonrpc":"2.0","method":"nobody","params":"","id":"{{id}}"}""";
        return shell.Replace("\"params\":\"\"", "\"params\":\"" + new string('x', bytes - Encoding.UTF8.GetByteCount(shell)) + "\"");
    }

    private async Task StillServes()
    {
        await using var fresh = await EditorClient.Connect(rig.Port);
        // A JSON null reads back as a null node, so the fallback turns it into the text "null" for
        // the comparison.
        Assert.Equal("null", (await fresh.SendAndWait("alive", """{"jsonrpc":"2.0","method":"nobody","id":"alive"}"""))["result"]?.ToJsonString() ?? "null");
    }

    [Fact]
    public async Task A_message_of_one_MiB_is_taken_and_one_byte_more_closes_the_connection()
    {
        await using var client = await EditorClient.Connect(rig.Port);
        string largest = PaddedRequest(1 << 20, "big");
        Assert.Equal(1 << 20, Encoding.UTF8.GetByteCount(largest));
        // The result of an unheard method is JSON null, so the test looks for the key and not for
        // a value.
        Assert.True((await client.SendAndWait("big", largest)).ContainsKey("result"));

        await client.SendText(PaddedRequest((1 << 20) + 1, "too big"));
        await client.Closed.WaitAsync(EditorClient.Patience);
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, client.CloseStatus);
        await StillServes();
    }

    [Fact]
    public async Task Malformed_texts_are_dropped_or_answered_and_the_connection_goes_on()
    {
        await using var client = await EditorClient.Connect(rig.Port);
        // Two of these are valid JSON but no object, one object has neither method nor id, and the
        // last names its method twice.
        foreach (var junk in new[] { "not json", "[1,2]", "42", """{"jsonrpc":"2.0"}""", """{"method":"general/edExited","method":"x"}""" })
            await client.SendText(junk);
        var noMethod = await client.SendAndWait("n1", """{"jsonrpc":"2.0","id":"n1","params":"{}"}""");
        Assert.Equal("The request has no method.", noMethod["error"]!["message"]!.GetValue<string>());
        var answered = await client.SendAndWait("ok", """{"jsonrpc":"2.0","method":"preview/stop","id":"ok"}""");
        Assert.Equal(BVSPSimulator.NoEditorText, answered["error"]!["message"]!.GetValue<string>());
        // The two awaited answers are all that came in, so none of the five junk texts got a
        // reply.
        Assert.Equal(2, client.Received.Count);
        Assert.Contains(rig.Log, line => line.StartsWith("Dropped a message from connection", StringComparison.Ordinal) && line.Contains("not a JSON object"));
    }

    /// <summary>
    /// The binary bytes spell "{}", so the message kind alone is what gets refused. In the text
    /// case 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte.
    /// </summary>
    [Theory]
    [InlineData(WebSocketMessageType.Binary, new byte[] { 0x7B, 0x7D }, WebSocketCloseStatus.InvalidMessageType)]
    [InlineData(WebSocketMessageType.Text, new byte[] { 0x7B, 0xC3, 0x28, 0x7D }, WebSocketCloseStatus.InvalidPayloadData)]
    public async Task Binary_messages_and_text_that_is_not_UTF8_close_the_connection(WebSocketMessageType type, byte[] bytes, WebSocketCloseStatus status)
    {
        await using var client = await EditorClient.Connect(rig.Port);
        await client.SendBytes(bytes, type);
        await client.Closed.WaitAsync(EditorClient.Patience);
        Assert.Equal(status, client.CloseStatus);
        await StillServes();
    }

    [Fact]
    public async Task A_connection_beyond_the_limit_is_refused_until_one_closes()
    {
        var clients = new List<EditorClient>();
        for (int i = 0; i < new ServerOptions().MaxConnections; i++)
            clients.Add(await EditorClient.Connect(rig.Port));
        var refused = await Assert.ThrowsAsync<WebSocketException>(() => EditorClient.Connect(rig.Port));
        // A refused handshake surfaces as an exception whose message carries the HTTP status code.
        Assert.Contains("503", refused.Message);

        await clients[0].Close();
        var deadline = DateTime.UtcNow + EditorClient.Patience;
        EditorClient? late = null;
        // The server may free the slot a little after the client's close returns, so connecting is
        // retried every 20 ms. Once the deadline has passed the filter no longer matches, and the
        // refusal fails the test.
        while (late is null)
        {
            try
            {
                late = await EditorClient.Connect(rig.Port);
            }
            catch (WebSocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }
        }
        clients.Add(late);
        foreach (var client in clients)
            await client.DisposeAsync();
    }

    /// <summary>
    /// The first case has the right path but a foreign Origin header, as a browser would send for a
    /// web page. The second sends no Origin, so the path alone decides.
    /// </summary>
    [Theory]
    [InlineData("/bvsp", "http://example.com", "403")]
    [InlineData("/other", null, "404")]
    public async Task Web_pages_and_other_paths_are_refused(string path, string? origin, string status)
    {
        using var socket = new ClientWebSocket();
        if (origin is not null)
            socket.Options.SetRequestHeader("Origin", origin);
        var refused = await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(new Uri($"ws://127.0.0.1:{rig.Port}{path}"), CancellationToken.None));
        Assert.Contains(status, refused.Message);
    }
}
