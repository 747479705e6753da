using System.Text.Json.Nodes;

namespace Nimbrel.Bvsp.Rpc;

/// <summary>Registration of the callbacks an <see cref="IRPCHandler"/> routes to.</summary>
public interface IRPCListener
{
    /// <exception cref="ArgumentException">a callback is registered under <paramref name="method"/> already</exception>
    void AddNotificationListener(string method, Action<JsonObject?> onNotification);

    /// <exception cref="ArgumentException">a callback is registered under <paramref name="method"/> already</exception>
    void AddRequestListener(string method, Func<JsonObject?, JsonNode?> onRequest);

    /// <summary>The callbacks for the reply or error reply to the request <paramref name="idAction"/>.</summary>
    /// <exception cref="ArgumentException">callbacks are registered for <paramref name="idAction"/> already</exception>
    void AddResponseListener(string idAction, Action<JsonNode?> onResponse, Action<int, string, JsonObject?> onError);
}
