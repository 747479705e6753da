using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nimbrel.Bvsp.Rpc;

/// <summary>
/// The envelope: one JSON object per message, written compactly with its members in a fixed order, and with
/// <c>params</c> carried as a string that holds the JSON text of the parameter object.
/// </summary>
public sealed class RPCParser : IRPCParser
{
    public const string Version = "2.0";

    /// <summary>The code of every error reply the app sends.</summary>
    public const int ErrorCode = 1;

    // Quotes are written as \" rather than \u0022: the texts are read by editors, not embedded in web pages.
    internal static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };
    private static readonly JsonSerializerOptions NodeOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = false };

    private readonly IRPCHandler _handler;

    public RPCParser(IRPCHandler handler)
    {
        _handler = handler;
    }

    public string FormatRequest(string method, string idAction, JsonObject? param) => Write(writer =>
    {
        writer.WriteString("jsonrpc", Version);
        writer.WriteString("method", method);
        if (param is not null)
            writer.WriteString("params", param.ToJsonString(NodeOptions));
        writer.WriteString("id", idAction);
    });

    public string FormatNotification(string method, JsonObject? param) => Write(writer =>
    {
        writer.WriteString("jsonrpc", Version);
        writer.WriteString("method", method);
        if (param is not null)
            writer.WriteString("params", param.ToJsonString(NodeOptions));
    });

    public string FormatResponse(string idAction, JsonNode? result) => Write(writer =>
    {
        writer.WriteString("jsonrpc", Version);
        writer.WriteString("id", idAction);
        writer.WritePropertyName("result");
        if (result is null)
            writer.WriteNullValue();
        else
            result.WriteTo(writer);
    });

    /// <summary>
    /// An error reply with code 1 and the failure's message. The message alone goes to the peer: a call trace
    /// would tell a network peer about the app's insides and helps no editor.
    /// </summary>
    public string FormatResponseError(string idAction, JsonObject? data, Exception e) => Write(writer =>
    {
        writer.WriteString("jsonrpc", Version);
        writer.WriteString("id", idAction);
        writer.WriteStartObject("error");
        writer.WriteNumber("code", ErrorCode);
        writer.WriteString("message", e.Message);
        if (data is not null)
        {
            writer.WritePropertyName("data");
            data.WriteTo(writer);
        }
        writer.WriteEndObject();
    });

    public void HandleMessage(string json, Action<JsonNode?, string> onSuccessRequest, Action<string, JsonObject, Exception> onErrorRequest)
    {
        JsonObject envelope = Parse(json);
        if (envelope.TryGetPropertyValue("error", out var errorNode))
        {
            if (errorNode is not JsonObject error)
                throw new RpcFormatException("The error reply's \"error\" is not an object.");
            _handler.HandleError(TextOf(envelope["id"]), CodeOf(error["code"]), TextOf(error["message"]), error["data"] as JsonObject);
            return;
        }
        if (envelope.TryGetPropertyValue("result", out var result))
        {
            _handler.HandleResponse(TextOf(envelope["id"]), result);
            return;
        }

        bool isRequest = envelope.TryGetPropertyValue("id", out var idNode);
        string? id = isRequest ? TextOf(idNode) : null;
        if (envelope["method"] is not JsonValue methodValue || !methodValue.TryGetValue(out string? method))
        {
            var failure = new RpcFormatException(isRequest ? "The request has no method." : "The notification has no method.");
            if (id is null)
                throw failure;
            onErrorRequest(id, new JsonObject(), failure);
            return;
        }
        var param = ParamsOf(envelope);
        if (id is null)
        {
            _handler.HandleNotification(method, param);
            return;
        }

        JsonNode? answer;
        try
        {
            answer = _handler.HandleRequest(method, param);
        }
        catch (Exception e)
        {
            // A failing handler is the peer's answer, never the server's end.
            onErrorRequest(id, new JsonObject(), e);
            return;
        }
        onSuccessRequest(answer, id);
    }

    /// <summary>The text of an id or message: a string as it is, any other JSON value as its JSON text, nothing as "".</summary>
    public static string TextOf(JsonNode? node)
    {
        if (node is null)
            return "";
        if (node is JsonValue value && value.TryGetValue(out string? text))
            return text;
        return node.ToJsonString(NodeOptions);
    }

    private static JsonObject Parse(string json)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json);
            // An object reads its members on first use; a member named twice must fail here, not in a handler.
            _ = (node as JsonObject)?.Count;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a member named twice.
            throw new RpcFormatException("The message is not valid JSON: " + e.Message, e);
        }
        return node as JsonObject ?? throw new RpcFormatException("The message is not a JSON object.");
    }

    /// <summary>The parameter object from the JSON text in <c>params</c>; none when it is absent, not a string, or not an object's text.</summary>
    private static JsonObject? ParamsOf(JsonObject envelope)
    {
        if (envelope["params"] is not JsonValue value || !value.TryGetValue(out string? text))
            return null;
        try
        {
            var param = JsonNode.Parse(text) as JsonObject;
            _ = param?.Count;
            return param;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return null;
        }
    }

    private static int CodeOf(JsonNode? node)
    {
        if (node is JsonValue value)
        {
            if (value.TryGetValue(out int code))
                return code;
            if (value.TryGetValue(out double number) && double.IsFinite(number) && number is >= int.MinValue and <= int.MaxValue)
                return Convert.ToInt32(number, CultureInfo.InvariantCulture);
            if (value.TryGetValue(out string? text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out code))
                return code;
        }
        throw new RpcFormatException("The error reply's code is not a whole number.");
    }

    private static string Write(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
