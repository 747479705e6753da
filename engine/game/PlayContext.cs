using Vexcore.Mode;
using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>
/// Everything one play is made from, owned by whoever runs it (a play scene, <c>HeadlessPlay</c>, a tool): the packet
/// (song, chart, mode and switches), the engine settings, the scheduler whose frames drive the play, and the services.
/// Nothing of a play lives anywhere else, so any number of plays can exist side by side.
/// </summary>
public sealed class PlayContext
{
    public PlayContext(IngamePacket packet, VexcoreConfig settings, FrameScheduler scheduler, PlayServices services)
    {
        Packet = packet;
        Settings = settings;
        Scheduler = scheduler;
        Services = services;
    }

    public IngamePacket Packet { get; }

    public VexcoreMode Mode => Packet.gameMode;

    public VexcoreConfig Settings { get; }

    public FrameScheduler Scheduler { get; }

    public PlayServices Services { get; }

    public ILog Log => Services.Log;

    /// <summary>A chart already read (an editor's or a test's); when set by the start-up, it is played instead of reading the packet's chart file.</summary>
    public Chart? Chart { get; set; }

    /// <summary>
    /// A play of <paramref name="packet"/> (or of <paramref name="chart"/>, when given, instead of the packet's chart
    /// file) on a fresh scheduler with headless services; <paramref name="journal"/> collects the media requests.
    /// </summary>
    public static PlayContext Headless(IngamePacket packet, VexcoreConfig? settings = null, ILog? log = null,
        List<string>? journal = null, Chart? chart = null)
    {
        var scheduler = new FrameScheduler(log is null ? null : PrefixedLog.Engine(log));
        return new PlayContext(packet, settings ?? new VexcoreConfig(), scheduler, PlayServices.Headless(scheduler, log, journal))
        {
            Chart = chart,
        };
    }
}
