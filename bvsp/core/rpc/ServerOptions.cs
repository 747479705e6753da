namespace Nimbrel.Bvsp.Rpc;

/// <summary>Where and how the endpoint listens.</summary>
public sealed record ServerOptions
{
    public const string Loopback = "127.0.0.1";

    /// <summary>The address that listens on every network interface.</summary>
    public const string AnyAddress = "0.0.0.0";

    public const string DefaultPath = "/bvsp";

    /// <summary>An IP address to listen on; <see cref="AnyAddress"/> for every interface.</summary>
    public string Address { get; init; } = Loopback;

    /// <summary>The path of the WebSocket endpoint; other paths are answered 404.</summary>
    public string Path { get; init; } = DefaultPath;

    /// <summary>Peers connected at once; one more is refused with 503.</summary>
    public int MaxConnections { get; init; } = 4;

    /// <summary>A message above this many bytes is refused and its connection closed.</summary>
    public int MaxMessageBytes { get; init; } = 1 << 20;

    /// <summary>How long a closing connection waits for its peer's close before it is dropped.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(3);
}
