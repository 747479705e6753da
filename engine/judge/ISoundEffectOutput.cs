namespace Vexcore.Judge;

/// <summary>One short effect sound of the host.</summary>
public interface ISoundEffectOutput
{
    float Volume { get; set; }

    void Play();
}
