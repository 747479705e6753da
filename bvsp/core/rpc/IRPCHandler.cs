using System.Text.Json.Nodes;

namespace Nimbrel.Bvsp.Rpc;

/// <summary>Routes incoming calls, replies and error replies to the callbacks registered for them.</summary>
public interface IRPCHandler
{
    void HandleNotification(string method, JsonObject? param);

    /// <summary>The result of the request callback of <paramref name="method"/>; null for a method nobody listens to.</summary>
    JsonNode? HandleRequest(string method, JsonObject? param);

    void HandleResponse(string idAction, JsonNode? result);

    void HandleError(string idAction, int code, string errorMessage, JsonObject? errorData);
}
