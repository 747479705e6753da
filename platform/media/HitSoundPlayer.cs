namespace Nimbrel.Platform.Media;

/// <summary>
/// Plays the generated hit sounds through the hit-sound mixer, each at the sample of the moment its judging step was
/// due (<see cref="StepDue"/>); silent when the sound device is missing.
/// </summary>
public sealed class HitSoundPlayer : IDisposable
{
    /// <summary>
    /// Written ahead of the play position. The device takes the stream in chunks larger than its mixing period (the
    /// sound server asks for up to its whole buffer at once): measured with PulseAudio, a lead of 12-20 ms still ran
    /// dry several times a second on a busy machine, 30 ms once in a play.
    /// </summary>
    public const double LeadSeconds = 0.03;

    /// <summary>How late a step may run (after a frame drawn in software) and still have its sound placed exactly.</summary>
    public const double LatenessAllowanceSeconds = 0.013;

    /// <summary>From the moment a step was due to its sound leaving the mixer: the same for every hit sound.</summary>
    public const double LatencySeconds = LeadSeconds + LatenessAllowanceSeconds;

    private readonly HitSoundMixer? mixer;
    private readonly IClock clock;

    public HitSoundPlayer(AudioOutput output, IClock clock)
    {
        this.clock = clock;
        StepDue = () => clock.Seconds;
        int blocks = (int)Math.Ceiling(LeadSeconds * HitSoundMixer.SampleRate / HitSoundMixer.BlockFrames) + 8;
        var voice = output.TryCreateHitVoice(HitSoundMixer.SampleRate, blocks);
        if (voice is null)
            return;
        var sounds = Enum.GetValues<HitSoundKind>().Select(kind => HitSoundSynth.Generate(kind, HitSoundMixer.SampleRate).Samples).ToArray();
        mixer = new HitSoundMixer(voice, clock, sounds, LeadSeconds, LatenessAllowanceSeconds);
        mixer.Start();
    }

    /// <summary>
    /// The audio streamed with a play (its music, the video's sound, the offset wizard's clicks) delayed by the hit
    /// sounds' latency: the clock a play runs on follows that stream, so a note's hit sound falls on the beat it is
    /// timed to, and the wizard measures taps against the same delay a play judges them with.
    /// </summary>
    public static IPcmSource InStepWithHitSounds(IPcmSource source) => new DelayedPcmSource(source, LatencySeconds);

    public bool IsSilent => mixer is null;

    /// <summary>Effect volume, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The clock time (of the player's clock) at which the step running now was due; now unless a stepper says otherwise.</summary>
    public Func<double> StepDue { get; set; }

    public IClock Clock => clock;

    /// <summary>The mixer, while there is a sound device.</summary>
    public HitSoundMixer? Mixer => mixer;

    public void PlayHitSound(bool good, bool flick) => Play(KindFor(good, flick));

    /// <summary>The bad sound when not good, else the flick sound for a flick note, else the good sound.</summary>
    public static HitSoundKind KindFor(bool good, bool flick) => !good ? HitSoundKind.Bad : flick ? HitSoundKind.Flick : HitSoundKind.Good;

    public void Play(HitSoundKind kind) => mixer?.Play((int)kind, Math.Clamp(Volume, 0f, 1f), StepDue());

    public void Dispose() => mixer?.Dispose();
}
