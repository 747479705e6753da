/*
 * Names the drum sounds; declaration order also breaks ties between simultaneous hits.
 */
namespace Nimbrel.App.Starter.Music;

public enum DrumKind
{
    Kick,
    Snare,
    ClosedHat,
    OpenHat,
    Crash,
}
