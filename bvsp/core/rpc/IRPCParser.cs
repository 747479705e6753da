using System.Text.Json.Nodes;

namespace Nimbrel.Bvsp.Rpc;

/// <summary>Writes envelopes and reads incoming ones into calls on the listener tables.</summary>
public interface IRPCParser
{
    /// <summary>
    /// Reads one envelope and routes it. <paramref name="onSuccessRequest"/> gets the result of a request and its
    /// id; <paramref name="onErrorRequest"/> gets the id, the error data and the failure of a request that failed.
    /// </summary>
    /// <exception cref="RpcFormatException">the text is not an envelope that can be routed or answered</exception>
    void HandleMessage(string json, Action<JsonNode?, string> onSuccessRequest, Action<string, JsonObject, Exception> onErrorRequest);

    string FormatRequest(string method, string idAction, JsonObject? param);

    string FormatNotification(string method, JsonObject? param);

    string FormatResponse(string idAction, JsonNode? result);

    string FormatResponseError(string idAction, JsonObject? data, Exception e);
}
