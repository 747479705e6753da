namespace Vexcore.Lines;

/// <summary>The hit point of one line, with its hit effect.</summary>
public class LineObject
{
    public float hitEffectTimeCount;
    public bool isHitPlaying;

    /// <summary>Starts (or restarts) the hit effect.</summary>
    public virtual void PlayHitEffect()
    {
        hitEffectTimeCount = 0f;
        isHitPlaying = true;
    }
}
