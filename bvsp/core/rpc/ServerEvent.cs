namespace Nimbrel.Bvsp.Rpc;

/// <summary>One event of a connection, queued by the network threads and handled on the main thread.</summary>
internal readonly record struct ServerEvent(ServerEventKind Kind, int ConnectionId, string Text);
