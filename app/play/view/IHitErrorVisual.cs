using Nimbrel.App.Play.Timing;

namespace Nimbrel.App.Play.View;

/// <summary>The hit-error bar's state: the mode's window bounds it is scaled by, the recent ticks and the running mean.</summary>
public interface IHitErrorVisual
{
    /// <summary>False hides the bar (switched off in the settings).</summary>
    bool Visible { get; }

    /// <summary>
    /// The upper bound of judgement window <paramref name="index"/> in seconds, 0 = Fantastic … 4 = Bad; the bar
    /// reaches from −Bad to +Bad.
    /// </summary>
    float WindowBound(int index);

    int TickCount { get; }

    /// <summary>Tick <paramref name="index"/>, 0 = the newest.</summary>
    HitErrorTick Tick(int index);

    /// <summary>The time the ticks' ages are measured against.</summary>
    float Now { get; }

    /// <summary>The running mean of the errors, seconds; only meaningful when <see cref="TickCount"/> is above 0.</summary>
    float Mean { get; }
}
