using Nimbrel.App.Play.Timing;
using Vexcore.Judge;

namespace Nimbrel.App.Play;

/// <summary>What the result screen needs of a finished play beyond its result packet.</summary>
/// <param name="Failed">The play ended by an empty life gauge rather than by reaching its end.</param>
/// <param name="Windows">The windows of plain notes the play was judged by; the histogram is drawn on their scale.</param>
public sealed record PlayOutcome(TimingSummary Timing, bool Failed, TimingWindows Windows);
