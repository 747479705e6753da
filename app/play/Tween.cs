using Vexcore.Game;

namespace Nimbrel.App.Play;

/// <summary>Frame-by-frame animation of one value, easing out: fast at first, settling on the target.</summary>
public static class Tween
{
    /// <summary>Quadratic ease-out of a fraction 0…1.</summary>
    public static float EaseOut(float x)
    {
        float rest = 1 - Math.Clamp(x, 0f, 1f);
        return 1 - rest * rest;
    }

    /// <summary>Moves a value from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/> of frame time; the target is set exactly at the end.</summary>
    public static async Task Run(FrameScheduler scheduler, Action<float> set, float from, float to, float seconds)
    {
        float elapsed = 0;
        while (elapsed < seconds)
        {
            set(from + (to - from) * EaseOut(elapsed / seconds));
            await scheduler.NextFrame();
            elapsed += scheduler.DeltaTime;
        }
        set(to);
    }
}
