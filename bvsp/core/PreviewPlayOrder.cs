using Vexcore.Model;

namespace Nimbrel.Bvsp;

/// <summary>
/// What a preview play is to play: the packet for the engine, the chart time to start at, and the ticket the play
/// reports back with (a report under an older ticket is of a play that has been replaced, and is ignored).
/// </summary>
public sealed record PreviewPlayOrder(IngamePacket Packet, float StartAt, int Ticket);
