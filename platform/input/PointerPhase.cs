/*
 * Tells what a pointer did in the frame its PointerEvent describes.
 */
namespace Nimbrel.Platform.Input;

public enum PointerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
