using System.Diagnostics;
using Nimbrel.Platform.Input;

namespace Nimbrel.Platform.Play;

/// <summary>
/// Hands the pointer and key changes the input hub read in this update to a play, each at the time it happened where
/// the window system told it (see <see cref="InputHub.EventTimes"/>), else at the time of the update.
/// </summary>
public sealed class PlayInputSampler
{
    private readonly List<PlayInputEvent> batch = new();

    /// <summary>
    /// Queues this update's changes in time order. <paramref name="time"/> is the stepper's clock at the moment the hub
    /// read the devices; a change stamped before it is placed as much earlier, but not before <paramref name="earliest"/>,
    /// up to which the steps have run. Window positions (origin top left) become screen positions with the origin at
    /// the bottom left.
    /// </summary>
    public void Sample(InputHub hub, PlayTouchInput input, double time, double earliest, int windowHeight)
    {
        batch.Clear();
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
                batch.Add(PlayInputEvent.Pointer(At(hub, p.Timestamp, time, earliest), k, p.FingerId, new System.Numerics.Vector2(p.Position.X, windowHeight - p.Position.Y)));
        }
        var pressed = hub.KeysPressed;
        for (int i = 0; i < pressed.Count; i++)
            batch.Add(PlayInputEvent.KeyDown(At(hub, hub.KeysPressedAt[i], time, earliest), pressed[i]));
        var released = hub.KeysReleased;
        for (int i = 0; i < released.Count; i++)
            batch.Add(PlayInputEvent.KeyUp(At(hub, hub.KeysReleasedAt[i], time, earliest), released[i]));

        // The play applies its queue in order. Insertion sort: stable, so changes of one time keep the order read.
        for (int i = 1; i < batch.Count; i++)
        {
            var item = batch[i];
            int j = i - 1;
            while (j >= 0 && batch[j].Time > item.Time)
            {
                batch[j + 1] = batch[j];
                j--;
            }
            batch[j + 1] = item;
        }
        foreach (var e in batch)
            input.Enqueue(e);
    }

    private static double At(InputHub hub, long timestamp, double time, double earliest) =>
        timestamp == 0 ? time : Math.Clamp(time - (hub.StepTimestamp - timestamp) / (double)Stopwatch.Frequency, earliest, time);
}
