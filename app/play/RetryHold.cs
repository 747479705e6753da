namespace Nimbrel.App.Play;

/// <summary>
/// The quick-retry key: it fires once when held for <see cref="HoldSeconds"/> without a break, so a brush against it
/// does nothing. Letting go starts the wait again.
/// </summary>
public sealed class RetryHold
{
    public const float HoldSeconds = 0.5f;

    private float heldFor;
    private bool fired;

    /// <summary>How far the hold has come, 0 to 1, for a progress display.</summary>
    public float Progress => fired ? 1f : Math.Clamp(heldFor / HoldSeconds, 0f, 1f);

    /// <summary>Takes the key's state after <paramref name="elapsed"/> seconds; answers true in the update the hold completes.</summary>
    public bool Update(bool held, double elapsed)
    {
        if (!held)
        {
            heldFor = 0;
            fired = false;
            return false;
        }
        if (fired)
            return false;
        heldFor += (float)Math.Max(elapsed, 0);
        if (heldFor < HoldSeconds)
            return false;
        fired = true;
        return true;
    }
}
