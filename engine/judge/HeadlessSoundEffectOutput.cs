namespace Vexcore.Judge;

/// <summary>An effect sound without a speaker: it counts how often it was played.</summary>
public sealed class HeadlessSoundEffectOutput : ISoundEffectOutput
{
    public float Volume { get; set; } = 1f;

    public int PlayCount { get; private set; }

    public void Play() => PlayCount++;
}
