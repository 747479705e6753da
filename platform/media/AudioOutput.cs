using Microsoft.Xna.Framework.Audio;

namespace Nimbrel.Platform.Media;

/// <summary>
/// Makes sound objects on the sound device. When the device cannot be opened, it logs one warning,
/// reports <see cref="IsAvailable"/> false (for the screen to say so) and hands out nothing more,
/// so that players fall back to running silently.
/// </summary>
public sealed class AudioOutput
{
    private readonly Action<string> warn;
    private readonly Func<int, int, IAudioStreamSink> createSink;
    private readonly Func<PcmAudio, SoundEffect> createEffect;
    private readonly Func<int, int, IHitVoice> createHitVoice;

    public AudioOutput(Action<string> warn)
        : this(warn, (rate, channels) => new DynamicSoundSink(rate, channels), CreateSoundEffect)
    {
    }

    /// <summary>With other makers of sound objects, e.g. fakes in tests; the hit voice is the device's unless given.</summary>
    public AudioOutput(Action<string> warn, Func<int, int, IAudioStreamSink> createSink, Func<PcmAudio, SoundEffect> createEffect,
        Func<int, int, IHitVoice>? createHitVoice = null)
    {
        this.warn = warn;
        this.createSink = createSink;
        this.createEffect = createEffect;
        this.createHitVoice = createHitVoice ?? CreateDeviceHitVoice;
    }

    public bool IsAvailable { get; private set; } = true;

    /// <summary>Why there is no sound, once the device has failed.</summary>
    public string? UnavailableReason { get; private set; }

    public IAudioStreamSink? TryCreateStreamSink(int sampleRate, int channels) => TryCreate(() => createSink(sampleRate, channels));

    public SoundEffect? TryCreateSoundEffect(PcmAudio audio) => TryCreate(() => createEffect(audio));

    /// <summary>A stereo stream of short blocks at <paramref name="sampleRate"/> with room for <paramref name="maxQueuedBlocks"/>.</summary>
    public IHitVoice? TryCreateHitVoice(int sampleRate, int maxQueuedBlocks) => TryCreate(() => createHitVoice(sampleRate, maxQueuedBlocks));

    private T? TryCreate<T>(Func<T> create)
        where T : class
    {
        if (!IsAvailable)
            return null;
        try
        {
            return create();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException
                                      or DllNotFoundException or TypeInitializationException)
        {
            IsAvailable = false;
            UnavailableReason = e.Message;
            warn("No sound device could be opened; playing without sound. " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Our own OpenAL source on MonoGame's device; a sound object made first opens the device if nothing has yet.</summary>
    private IHitVoice CreateDeviceHitVoice(int sampleRate, int maxQueuedBlocks)
    {
        createEffect(new PcmAudio(new short[1], sampleRate, channels: 1)).Dispose();
        return new OpenAlHitVoice(sampleRate, maxQueuedBlocks);
    }

    private static SoundEffect CreateSoundEffect(PcmAudio audio)
    {
        var bytes = new byte[audio.Samples.Length * sizeof(short)];
        PcmConversion.Int16ToBytes(audio.Samples, bytes);
        return new SoundEffect(bytes, audio.SampleRate, audio.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }
}
