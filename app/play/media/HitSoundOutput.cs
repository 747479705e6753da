using Nimbrel.Platform.Media;
using Vexcore.Judge;

namespace Nimbrel.App.Play.Media;

/// <summary>One of the three hit sounds of the shared player, at its own effect volume.</summary>
public sealed class HitSoundOutput : ISoundEffectOutput
{
    private readonly HitSoundPlayer player;
    private readonly HitSoundKind kind;

    public HitSoundOutput(HitSoundPlayer player, HitSoundKind kind)
    {
        this.player = player;
        this.kind = kind;
    }

    public float Volume { get; set; } = 1f;

    public void Play()
    {
        player.Volume = Volume;
        player.Play(kind);
    }

    /// <summary>The good, bad and flick sounds of one player, in the order the engine's sound player takes them.</summary>
    public static SoundEffectPlayer SoundsOf(HitSoundPlayer player) => new(
        new HitSoundOutput(player, HitSoundKind.Good),
        new HitSoundOutput(player, HitSoundKind.Bad),
        new HitSoundOutput(player, HitSoundKind.Flick));
}
