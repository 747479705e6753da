using System.Text.Json.Nodes;

namespace Nimbrel.Bvsp.Rpc;

/// <summary>
/// The listener tables: notification and request callbacks by method name, reply and error callbacks by request id.
/// A name or id registered twice is refused; entries are never removed.
/// </summary>
public sealed class RPCHandler : IRPCHandler, IRPCListener
{
    public readonly Dictionary<string, Action<JsonObject?>> notifications = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Func<JsonObject?, JsonNode?>> requests = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Action<JsonNode?>> responses = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Action<int, string, JsonObject?>> errors = new(StringComparer.Ordinal);

    public void AddNotificationListener(string method, Action<JsonObject?> onNotification) => notifications.Add(method, onNotification);

    public void AddRequestListener(string method, Func<JsonObject?, JsonNode?> onRequest) => requests.Add(method, onRequest);

    public void AddResponseListener(string idAction, Action<JsonNode?> onResponse, Action<int, string, JsonObject?> onError)
    {
        // Both tables or neither: a duplicate id must not leave a reply callback without its error callback.
        if (responses.ContainsKey(idAction) || errors.ContainsKey(idAction))
            throw new ArgumentException($"Callbacks for the request id \"{idAction}\" are registered already.", nameof(idAction));
        responses.Add(idAction, onResponse);
        errors.Add(idAction, onError);
    }

    public void HandleNotification(string method, JsonObject? param)
    {
        if (notifications.TryGetValue(method, out var callback))
            callback(param);
    }

    public JsonNode? HandleRequest(string method, JsonObject? param) =>
        requests.TryGetValue(method, out var callback) ? callback(param) : null;

    public void HandleResponse(string idAction, JsonNode? result)
    {
        if (responses.TryGetValue(idAction, out var callback))
            callback(result);
    }

    public void HandleError(string idAction, int code, string errorMessage, JsonObject? errorData)
    {
        if (errors.TryGetValue(idAction, out var callback))
            callback(code, errorMessage, errorData);
    }
}
