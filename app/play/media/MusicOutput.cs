using Nimbrel.Platform.Media;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.Play.Media;

/// <summary>
/// The play's music on the sound device: a file is decoded whole on a worker thread, a packed song is taken from
/// the resource lookup, and either is streamed with its position known to the sample. Without a sound device the
/// music is silent and its position follows the clock, so the play stays timed.
/// </summary>
public sealed class MusicOutput : IAudioOutput, IDisposable
{
    private readonly AudioOutput device;
    private readonly IClock clock;
    private readonly Func<string, PcmAudio?> resources;
    private StreamingMusicPlayer? player;
    private float volume = 1f;

    /// <param name="resources">the songs packed with the app, by name; null for a name that is not packed</param>
    public MusicOutput(AudioOutput device, IClock clock, Func<string, PcmAudio?> resources)
    {
        this.device = device;
        this.clock = clock;
        this.resources = resources;
    }

    /// <summary>A clip is set and nothing of it is heard: there is no sound device.</summary>
    public bool IsSilent => player?.IsSilent == true;

    /// <summary>The clip is playing (not paused, not finished).</summary>
    public bool IsPlaying => player?.State == PlaybackState.Playing;

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            if (player is not null)
                player.Volume = value;
        }
    }

    public double Position
    {
        get => player?.PositionSeconds ?? 0;
        set => player?.Seek(Math.Max(0, value));
    }

    public async Task LoadFileAsync(string location, AudioFormat format)
    {
        PcmAudio audio;
        try
        {
            audio = await AudioFileDecoder.DecodeAsync(location, format);
        }
        catch (AudioDecodeException e)
        {
            throw new MediaLoadException(e.Message, e);
        }
        SetClip(audio);
    }

    public void LoadResource(string name) =>
        SetClip(resources(name) ?? throw new MediaLoadException($"No music is packed with the app under the name \"{name}\"."));

    public void Play() => player?.Play();

    public void Pause() => player?.Pause();

    public void Resume() => player?.Resume();

    /// <summary>Keeps the sound device fed; every update.</summary>
    public void Pump() => player?.Pump();

    public void Dispose()
    {
        player?.Dispose();
        player = null;
    }

    private void SetClip(PcmAudio audio)
    {
        player?.Dispose();
        player = StreamingMusicPlayer.Create(HitSoundPlayer.InStepWithHitSounds(audio.OpenSource()), clock, device);
        player.Volume = volume;
    }
}
