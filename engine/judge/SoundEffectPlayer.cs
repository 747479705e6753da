namespace Vexcore.Judge;

/// <summary>Plays the hit sounds.</summary>
public class SoundEffectPlayer
{
    public ISoundEffectOutput goodHit;
    public ISoundEffectOutput badHit;
    public ISoundEffectOutput flickHit;

    public SoundEffectPlayer()
        : this(new HeadlessSoundEffectOutput(), new HeadlessSoundEffectOutput(), new HeadlessSoundEffectOutput())
    {
    }

    public SoundEffectPlayer(ISoundEffectOutput goodHit, ISoundEffectOutput badHit, ISoundEffectOutput flickHit)
    {
        this.goodHit = goodHit;
        this.badHit = badHit;
        this.flickHit = flickHit;
    }

    /// <summary>Run before the first frame: the effect volume of the settings applies to all three sounds.</summary>
    public void Start(float volume)
    {
        goodHit.Volume = volume;
        badHit.Volume = volume;
        flickHit.Volume = volume;
    }

    public void PlayHitSound(bool good, bool flick)
    {
        if (!good)
            badHit.Play();
        else if (flick)
            flickHit.Play();
        else
            goodHit.Play();
    }
}
