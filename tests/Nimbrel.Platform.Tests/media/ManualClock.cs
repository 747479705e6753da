/*
 * Gives tests a clock that moves only when they set it.
 */
using Nimbrel.Platform.Media;

namespace Nimbrel.Platform.Tests.Media;

public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }
}
