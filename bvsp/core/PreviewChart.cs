using Vexcore.Model;
using Vexcore.Readers;

namespace Nimbrel.Bvsp;

/// <summary>Reads the editor's chart before its play is made, so that a chart that does not read says why in words.</summary>
public static class PreviewChart
{
    /// <summary>The chart of <paramref name="packet"/>; null with the reader's reason when it does not read.</summary>
    public static Chart? TryRead(IngamePacket packet, VexcoreConfig settings, out string? failure)
    {
        failure = null;
        try
        {
            return new ChartReader().Read(packet.beatmap, ChartReadSettings.From(settings));
        }
        catch (ChartReadException e)
        {
            failure = $"The chart \"{packet.beatmap.path}\" could not be read as {packet.beatmap.type}: {e.Message}"
                + (e.InnerException is { } cause ? " " + cause.Message : "");
            return null;
        }
    }
}
