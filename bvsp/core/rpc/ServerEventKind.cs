namespace Nimbrel.Bvsp.Rpc;

/// <summary>What happened on a connection, as the endpoint hands it to the main thread.</summary>
internal enum ServerEventKind
{
    Connected,
    Message,
    Disconnected,
}
