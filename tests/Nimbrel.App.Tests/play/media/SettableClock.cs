/*
 * Stands still at the last time a test wrote to it, starting at zero.
 */
using Nimbrel.Platform.Media;

namespace Nimbrel.App.Tests.Play.Media;

public sealed class SettableClock : IClock
{
    public double Seconds { get; set; }
}
