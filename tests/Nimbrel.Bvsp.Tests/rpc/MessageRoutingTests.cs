/*
 * Feeds raw JSON to RPCParser.HandleMessage and checks where each message ends up. The constructor
 * registers listeners on the RPCHandler that note their calls as text, and Handle passes two
 * callbacks that collect replies and error replies. Each test then compares the three lists, also
 * making sure that the ones not concerned stay empty. xUnit creates a new instance per test, so
 * the lists start empty and the listeners are registered once.
 */
using System.Text.Json.Nodes;
using Nimbrel.Bvsp.Rpc;

namespace Nimbrel.Bvsp.Tests.Rpc;

/// <summary>What the parser makes of incoming envelopes, and what the listener tables do with them.</summary>
public class MessageRoutingTests
{
    private readonly RPCHandler handler = new();
    private readonly RPCParser parser;
    private readonly List<string> calls = new();
    private readonly List<(JsonNode? Result, string Id)> replies = new();
    private readonly List<(string Id, JsonObject Data, Exception Failure)> errors = new();

    public MessageRoutingTests()
    {
        parser = new RPCParser(handler);
        // Writes down what it was given and returns it, so a test sees both the parsed parameters
        // and that a reply follows.
        handler.AddRequestListener("echo", param =>
        {
            calls.Add("echo " + (param?.ToJsonString() ?? "no params"));
            // A JsonNode can have only one parent, so a copy is returned that can be placed in
            // another document.
            return param?.DeepClone() ?? JsonValue.Create("none");
        });
        handler.AddRequestListener("fail", _ => throw new InvalidOperationException("it broke"));
        handler.AddNotificationListener("note", param => calls.Add("note " + (param?.ToJsonString() ?? "no params")));
        // A response listener is registered under a request id, not a method, with one callback
        // for a result and one for an error.
        handler.AddResponseListener("r1", result => calls.Add("reply " + result?.ToJsonString()), (code, message, data) =>
            calls.Add($"error {code} {message} {data?.ToJsonString() ?? "no data"}"));
    }

    private void Handle(string json) =>
        parser.HandleMessage(json, (result, id) => replies.Add((result, id)), (id, data, e) => errors.Add((id, data, e)));

    [Theory]
    // params holding the JSON text of an object reach the handler as that map.
    [InlineData("""{"jsonrpc":"2.0","method":"echo","params":"{\"edName\":\"X\",\"edFormatList\":[\"nbx\"]}","id":"1"}""", """echo {"edName":"X","edFormatList":["nbx"]}""", "1")]
    // params that are an object themselves, or the text of something else, give no params.
    [InlineData("""{"jsonrpc":"2.0","method":"echo","params":{"edName":"X"},"id":"2"}""", "echo no params", "2")]
    [InlineData("""{"jsonrpc":"2.0","method":"echo","params":"[1,2]","id":"3"}""", "echo no params", "3")]
    [InlineData("""{"jsonrpc":"2.0","method":"echo","params":"not json","id":"4"}""", "echo no params", "4")]
    // An id of any kind is echoed as its text.
    [InlineData("""{"jsonrpc":"2.0","method":"echo","id":5}""", "echo no params", "5")]
    [InlineData("""{"method":"echo","id":true}""", "echo no params", "true")]
    public void Requests_reach_their_handler_and_are_answered_under_their_id_as_text(string json, string call, string id)
    {
        Handle(json);
        Assert.Equal([call], calls);
        Assert.Equal(id, Assert.Single(replies).Id);
        Assert.Empty(errors);
    }

    /// <summary>
    /// An unknown method is not an error here: the sender gets a normal reply whose result is null,
    /// so it is not left waiting.
    /// </summary>
    [Fact]
    public void A_request_nobody_listens_to_is_answered_with_null()
    {
        Handle("""{"jsonrpc":"2.0","method":"nobody","id":"6"}""");
        var (result, id) = Assert.Single(replies);
        Assert.Null(result);
        Assert.Equal("6", id);
    }

    /// <summary>
    /// An id without result or error makes the message a request even when the method is missing. A
    /// method that is not a text, such as 42, counts as missing. As the id is known, the failure
    /// can be sent back instead of thrown.
    /// </summary>
    [Theory]
    [InlineData("""{"jsonrpc":"2.0","method":"fail","id":"7"}""", "7", "it broke")]
    [InlineData("""{"jsonrpc":"2.0","id":"8"}""", "8", "The request has no method.")]
    [InlineData("""{"jsonrpc":"2.0","method":42,"id":"9"}""", "9", "The request has no method.")]
    public void A_failing_request_or_one_without_a_method_gets_an_error_reply_with_empty_data(string json, string id, string message)
    {
        Handle(json);
        var error = Assert.Single(errors);
        Assert.Equal(id, error.Id);
        Assert.Empty(error.Data);
        Assert.Equal(message, error.Failure.Message);
        Assert.Empty(replies);
    }

    /// <summary>
    /// The row with both result and error shows the precedence: only the error callback runs. A
    /// code written as 2.0 is accepted and read as 2.
    /// </summary>
    [Theory]
    [InlineData("""{"jsonrpc":"2.0","method":"note","params":"{\"a\":1}"}""", """note {"a":1}""")]
    [InlineData("""{"jsonrpc":"2.0","method":"note"}""", "note no params")]
    [InlineData("""{"jsonrpc":"2.0","method":"unknown"}""", null)]
    // Classified by the keys present: error before result before id.
    [InlineData("""{"jsonrpc":"2.0","id":"r1","result":{"x":1}}""", """reply {"x":1}""")]
    [InlineData("""{"jsonrpc":"2.0","id":"r1","result":1,"error":{"code":3,"message":"no","data":{"k":2}}}""", """error 3 no {"k":2}""")]
    [InlineData("""{"jsonrpc":"2.0","id":"r1","error":{"code":2.0,"message":"no"}}""", "error 2 no no data")]
    [InlineData("""{"jsonrpc":"2.0","id":"unknown","result":true}""", null)]
    [InlineData("""{"jsonrpc":"2.0","id":"unknown","error":{"code":1,"message":"x"}}""", null)]
    public void Notifications_replies_and_error_replies_go_to_their_listener_or_are_dropped(string json, string? call)
    {
        Handle(json);
        // A null call stands for a message that is dropped silently, with neither a listener call
        // nor an exception.
        Assert.Equal(call is null ? [] : [call], calls);
        Assert.Empty(replies);
        Assert.Empty(errors);
    }

    /// <summary>
    /// These inputs are not JSON objects, have neither method nor id, carry a malformed error, or
    /// repeat a key. They throw to the caller rather than produce an error reply.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("""{"jsonrpc":"2.0"}""")]
    [InlineData("""{"jsonrpc":"2.0","id":"r1","error":"bad"}""")]
    [InlineData("""{"jsonrpc":"2.0","id":"r1","error":{"code":"one","message":"x"}}""")]
    [InlineData("""{"method":"note","method":"note"}""")]
    public void A_message_that_cannot_be_routed_or_answered_fails_as_a_format_error(string json)
    {
        Assert.Throws<RpcFormatException>(() => Handle(json));
        // The failure must come before any listener runs; the row with the repeated method would
        // otherwise have called "note".
        Assert.Empty(calls);
        Assert.Empty(replies);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_method_or_request_id_registered_twice_is_refused()
    {
        // The constructor has already registered these names, so each call here is a second
        // registration in its own table.
        Assert.Throws<ArgumentException>(() => handler.AddRequestListener("echo", _ => null));
        Assert.Throws<ArgumentException>(() => handler.AddNotificationListener("note", _ => { }));
        Assert.Throws<ArgumentException>(() => handler.AddResponseListener("r1", _ => { }, (_, _, _) => { }));
        // The same name may be a request and a notification: they are separate tables.
        handler.AddNotificationListener("echo", _ => { });
    }
}
