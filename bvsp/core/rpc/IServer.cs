using System.Text.Json.Nodes;

namespace Nimbrel.Bvsp.Rpc;

/// <summary>The endpoint that carries envelopes to and from the connected peers.</summary>
public interface IServer
{
    /// <summary>Starts listening; false when the server could not be set up (the log says why).</summary>
    bool CreateServer();

    void SendRequest(int connectionId, string method, string idAction, JsonObject? param);

    void SendNotification(int connectionId, string method, JsonObject? param);

    void SendResponse(int connectionId, string idAction, JsonNode? result);

    void SendResponseError(int connectionId, string idAction, JsonObject? data, Exception e);
}
