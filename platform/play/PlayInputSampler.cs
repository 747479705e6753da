using Nimbrel.Platform.Input;

namespace Nimbrel.Platform.Play;

/// <summary>Hands the pointer and key changes the input hub read in this update to a play, stamped with one time.</summary>
public static class PlayInputSampler
{
    /// <summary>
    /// Queues this update's changes at <paramref name="time"/> (the stepper's clock); window positions (origin top
    /// left) are turned into screen positions with the origin at the bottom left.
    /// </summary>
    public static void Sample(InputHub hub, PlayTouchInput input, double time, int windowHeight)
    {
        var pointers = hub.Pointers;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            var kind = p.Phase switch
            {
                PointerPhase.Began => PlayInputKind.PointerDown,
                PointerPhase.Moved => PlayInputKind.PointerMove,
                PointerPhase.Ended => PlayInputKind.PointerUp,
                _ => (PlayInputKind?)null,
            };
            if (kind is { } k)
                input.Enqueue(PlayInputEvent.Pointer(time, k, p.FingerId, new System.Numerics.Vector2(p.Position.X, windowHeight - p.Position.Y)));
        }
        var pressed = hub.KeysPressed;
        for (int i = 0; i < pressed.Count; i++)
            input.Enqueue(PlayInputEvent.KeyDown(time, pressed[i]));
        var released = hub.KeysReleased;
        for (int i = 0; i < released.Count; i++)
            input.Enqueue(PlayInputEvent.KeyUp(time, released[i]));
    }
}
