/*
 * Forwards playback calls to one MonoGame streaming instance, which it creates and disposes, and
 * passes that instance's requests for more data on as its own event.
 */
using Microsoft.Xna.Framework.Audio;

namespace Nimbrel.Platform.Media;

/// <summary>The sound device's streaming voice (MonoGame's dynamic sound instance).</summary>
public sealed class DynamicSoundSink : IAudioStreamSink
{
    private readonly DynamicSoundEffectInstance instance;

    /// <summary>Throws <see cref="NoAudioHardwareException"/> (or an OpenAL failure) when there is no device.</summary>
    public DynamicSoundSink(int sampleRate, int channels)
    {
        // Any count other than 1 opens as stereo; AudioFileDecoder.CheckPlayable limits decoded
        // files to 1 or 2 channels.
        instance = new DynamicSoundEffectInstance(sampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        instance.BufferNeeded += OnBufferNeeded;
    }

    public event EventHandler? BufferNeeded;

    public int PendingBufferCount => instance.PendingBufferCount;

    public float Volume
    {
        get => instance.Volume;
        set => instance.Volume = value;
    }

    public void SubmitBuffer(byte[] buffer, int offset, int count) => instance.SubmitBuffer(buffer, offset, count);

    public void Play() => instance.Play();

    public void Pause() => instance.Pause();

    public void Resume() => instance.Resume();

    public void Stop() => instance.Stop();

    public void Dispose()
    {
        // Unhooked first, so the instance no longer reaches subscribers through this sink.
        instance.BufferNeeded -= OnBufferNeeded;
        instance.Dispose();
    }

    /// <summary>
    /// Subscribers see this sink as the sender, not the inner instance; without subscribers the
    /// request is dropped.
    /// </summary>
    private void OnBufferNeeded(object? sender, EventArgs e) => BufferNeeded?.Invoke(this, e);
}
