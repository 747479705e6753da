/*
 * Pins down the exact JSON text RPCParser writes for requests, notifications, responses and error
 * replies. The strings are compared whole, so member order, spacing and escaping all count, and a
 * harmless-looking change to the serializer breaks these tests.
 */
using System.Text.Json.Nodes;
using Nimbrel.Bvsp.Rpc;

namespace Nimbrel.Bvsp.Tests.Rpc;

public class EnvelopeFormatTests
{
    private readonly RPCParser parser = new(new RPCHandler());

    /// <summary>
    /// xUnit reads member data from a static member, so this method builds its own parser instead
    /// of using the field.
    /// </summary>
    public static TheoryData<string, string> Envelopes()
    {
        var parser = new RPCParser(new RPCHandler());
        var param = new JsonObject { ["edName"] = "Ed \"One\"", ["edFormatList"] = new JsonArray("nbx") };
        // Null is treated differently by kind: null params or error data leave the member out,
        // while a null result is written as null.
        return new TheoryData<string, string>
        {
            // The parameter object travels as a string holding its JSON text; quotes inside are escaped once more.
            { parser.FormatRequest("general/connect", "3", param),
                """{"jsonrpc":"2.0","method":"general/connect","params":"{\"edName\":\"Ed \\\"One\\\"\",\"edFormatList\":[\"nbx\"]}","id":"3"}""" },
            { parser.FormatRequest("preview/pause", "4", null), """{"jsonrpc":"2.0","method":"preview/pause","id":"4"}""" },
            // Without parameters a notification has no params member at all.
            { parser.FormatNotification("general/simExited", null), """{"jsonrpc":"2.0","method":"general/simExited"}""" },
            { parser.FormatNotification("preview/failed", new JsonObject { ["message"] = "ü" }),
                """{"jsonrpc":"2.0","method":"preview/failed","params":"{\"message\":\"ü\"}"}""" },
            { parser.FormatResponse("7", true), """{"jsonrpc":"2.0","id":"7","result":true}""" },
            { parser.FormatResponse("8", null), """{"jsonrpc":"2.0","id":"8","result":null}""" },
            { parser.FormatResponse("9", new JsonObject { ["a"] = new JsonArray(1, 2) }), """{"jsonrpc":"2.0","id":"9","result":{"a":[1,2]}}""" },
            { parser.FormatResponseError("10", new JsonObject(), new InvalidOperationException("Invalid reload operation.")),
                """{"jsonrpc":"2.0","id":"10","error":{"code":1,"message":"Invalid reload operation.","data":{}}}""" },
            { parser.FormatResponseError("11", null, new InvalidOperationException("x")), """{"jsonrpc":"2.0","id":"11","error":{"code":1,"message":"x"}}""" },
        };
    }

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void Envelopes_are_compact_with_their_members_in_order(string written, string expected) => Assert.Equal(expected, written);

    [Fact]
    public void An_error_reply_carries_the_failure_message_but_never_its_call_trace()
    {
        // An exception gets its stack trace only when thrown, so it is thrown and caught here;
        // otherwise the test could not show that the trace is held back.
        Exception thrown;
        try
        {
            throw new InvalidOperationException("Invalid reload operation.");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }
        Assert.NotNull(thrown.StackTrace);
        var error = JsonNode.Parse(parser.FormatResponseError("1", new JsonObject(), thrown))!["error"]!;
        Assert.Equal("Invalid reload operation.", error["message"]!.GetValue<string>());
        Assert.DoesNotContain("InvalidOperationException", error.ToJsonString());
    }
}
