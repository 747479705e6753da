using Microsoft.Xna.Framework.Audio;

namespace Nimbrel.Platform.Media;

/// <summary>Plays the generated hit sounds; silent when the sound device is missing.</summary>
public sealed class HitSoundPlayer : IDisposable
{
    private readonly SoundEffect?[] effects;

    public HitSoundPlayer(AudioOutput output)
    {
        effects = Enum.GetValues<HitSoundKind>().Select(kind => output.TryCreateSoundEffect(HitSoundSynth.Generate(kind))).ToArray();
    }

    public bool IsSilent => effects.Any(effect => effect == null);

    /// <summary>Effect volume, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    public void PlayHitSound(bool good, bool flick) => Play(KindFor(good, flick));

    /// <summary>The bad sound when not good, else the flick sound for a flick note, else the good sound.</summary>
    public static HitSoundKind KindFor(bool good, bool flick) => !good ? HitSoundKind.Bad : flick ? HitSoundKind.Flick : HitSoundKind.Good;

    public void Play(HitSoundKind kind) => effects[(int)kind]?.Play(Math.Clamp(Volume, 0f, 1f), 0f, 0f);

    public void Dispose()
    {
        foreach (var effect in effects)
            effect?.Dispose();
    }
}
