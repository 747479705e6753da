using Microsoft.Xna.Framework.Input;
using Nimbrel.Platform.Play;

namespace Nimbrel.App.Setting;

/// <summary>
/// Changes the lane keys of one lane count at a time: a lane waits for a key, the next key pressed becomes its key
/// (Escape cancels), and a key another lane of the same count already has moves over to this lane's old key.
/// </summary>
public sealed class KeyBindingEditor
{
    public const int NotCapturing = -1;

    /// <summary>The value of <see cref="CapturingLane"/> while the quick-retry key waits for its key.</summary>
    public const int CapturingRetry = -2;

    public KeyBindingEditor(LaneKeyBindings bindings, int laneCount)
    {
        Bindings = bindings;
        LaneCount = laneCount;
    }

    public LaneKeyBindings Bindings { get; private set; }

    /// <summary>The lane count whose keys are shown.</summary>
    public int LaneCount { get; private set; }

    /// <summary>The lane waiting for its key, or <see cref="NotCapturing"/>.</summary>
    public int CapturingLane { get; private set; } = NotCapturing;

    /// <summary>A key that was pressed while waiting but cannot play a lane (a flick key); cleared by the next capture.</summary>
    public Keys? RefusedKey { get; private set; }

    /// <summary>The refused key was refused for being another job's key (the retry key, or a lane key for the retry key).</summary>
    public bool RefusedAsTaken { get; private set; }

    /// <summary>Raised whenever the shown keys or the waiting lane change.</summary>
    public event Action? Changed;

    public IReadOnlyList<Keys> ShownKeys => Bindings.KeysFor(LaneCount);

    public void ShowLaneCount(int laneCount)
    {
        LaneCount = laneCount;
        CapturingLane = NotCapturing;
        RefusedKey = null;
        Changed?.Invoke();
    }

    public void BeginCapture(int lane)
    {
        if (lane < 0 || lane >= ShownKeys.Count)
            throw new ArgumentOutOfRangeException(nameof(lane), lane, $"{LaneCount} lanes have no lane {lane}.");
        CapturingLane = lane;
        RefusedKey = null;
        Changed?.Invoke();
    }

    /// <summary>The quick-retry key waits for a new key.</summary>
    public void BeginRetryCapture()
    {
        CapturingLane = CapturingRetry;
        RefusedKey = null;
        Changed?.Invoke();
    }

    public void CancelCapture()
    {
        if (CapturingLane == NotCapturing)
            return;
        CapturingLane = NotCapturing;
        RefusedKey = null;
        Changed?.Invoke();
    }

    /// <summary>Takes a pressed key while a lane waits; answers whether the key was used here (and so means nothing else).</summary>
    public bool KeyPressed(Keys key)
    {
        if (CapturingLane == NotCapturing)
            return false;
        if (key == Keys.Escape)
        {
            CancelCapture();
            return true;
        }
        if (Bindings.FlickOf(key) != Vexcore.Model.FlickType.NotFlick)
            return Refuse(key, taken: false);
        try
        {
            if (CapturingLane == CapturingRetry)
            {
                Bindings = Bindings.WithRetry(key);
            }
            else
            {
                var keys = ShownKeys.ToArray();
                int lane = CapturingLane;
                int holder = Array.IndexOf(keys, key);
                if (holder >= 0)
                    keys[holder] = keys[lane];
                keys[lane] = key;
                Bindings = Bindings.With(LaneCount, keys);
            }
        }
        catch (FormatException)
        {
            // The key already has another job: the retry key for a lane, or a lane key of some lane count for the retry key.
            return Refuse(key, taken: true);
        }
        CapturingLane = NotCapturing;
        Changed?.Invoke();
        return true;
    }

    private bool Refuse(Keys key, bool taken)
    {
        RefusedKey = key;
        RefusedAsTaken = taken;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Puts the keys of every lane count back to the defaults.</summary>
    public void ResetToDefaults() => Replace(LaneKeyBindings.Default);

    public void Replace(LaneKeyBindings bindings)
    {
        Bindings = bindings;
        CapturingLane = NotCapturing;
        RefusedKey = null;
        Changed?.Invoke();
    }
}
