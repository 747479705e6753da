using Nimbrel.App.Play.Timing;
using Vexcore.Judge;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>The play's timing log as the hit-error bar reads it, scaled by the windows of plain notes.</summary>
public sealed class EngineHitErrors(TimingLog log, TimingWindows windows, Func<bool> visible) : IHitErrorVisual
{
    public bool Visible => visible();

    public float WindowBound(int index) => index switch
    {
        0 => (float)windows.Fantastic,
        1 => (float)windows.Perfect,
        2 => (float)windows.Great,
        3 => (float)windows.Nice,
        _ => (float)windows.Bad,
    };

    public int TickCount => log.RecentCount;

    public HitErrorTick Tick(int index) => log.Recent(index);

    public float Now => log.Now;

    public float Mean => log.Mean;
}
