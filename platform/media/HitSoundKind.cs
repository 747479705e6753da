/*
 * Selects which hit sound is synthesized and played.
 */
namespace Nimbrel.Platform.Media;

public enum HitSoundKind
{
    /// <summary>
    /// Values index the mixer's sound array: keep them gapless from 0.
    /// </summary>
    Good,
    Bad,
    Flick,
}
