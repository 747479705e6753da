using Microsoft.Xna.Framework.Audio;
using Nimbrel.Platform.Media;
using Vexcore.Model;

namespace Nimbrel.Creator.Screens.Playback;

/// <summary>
/// The editor's sounds on the sound device: the chosen music, decoded whole off the main thread and streamed, and
/// the two generated ticks. Without a sound device everything is silent and the music's position follows the clock.
/// </summary>
public sealed class EditorAudio : IEditorAudio, IMusicLoader, IDisposable
{
    private readonly AudioOutput device;
    private readonly IClock clock;
    private readonly SoundEffect? tap;
    private readonly SoundEffect? flick;
    private StreamingMusicPlayer? music;

    public EditorAudio(AudioOutput device, IClock clock)
    {
        this.device = device;
        this.clock = clock;
        tap = device.TryCreateSoundEffect(TickSynth.Tap());
        flick = device.TryCreateSoundEffect(TickSynth.Flick());
    }

    /// <summary>Volumes from 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1;

    public float TickVolume { get; set; } = 1;

    public bool HasMusic => music is not null;

    public bool MusicPlaying => music?.State == PlaybackState.Playing;

    public double MusicLength => music?.DurationSeconds ?? 0;

    /// <summary>Decodes the file and makes it the music; throws <see cref="AudioDecodeException"/> with the reason when it cannot.</summary>
    public async Task LoadMusic(string path, AudioFormat format)
    {
        var audio = await AudioFileDecoder.DecodeAsync(path, format);
        ClearMusic();
        music = StreamingMusicPlayer.Create(audio.OpenSource(), clock, device);
        music.Volume = MusicVolume;
    }

    public void ClearMusic()
    {
        music?.Dispose();
        music = null;
    }

    public void SeekMusic(double seconds) => music?.Seek(seconds);

    public void PlayMusicFrom(double seconds)
    {
        if (music is null)
            return;
        music.Volume = MusicVolume;
        music.Play();
        music.Seek(seconds);
    }

    public void PauseMusic() => music?.Pause();

    public void StopMusic() => music?.Stop();

    public void PlayTick(bool flicked) => (flicked ? flick : tap)?.Play(Math.Clamp(TickVolume, 0, 1), 0, 0);

    /// <summary>Keeps the sound device fed; every update.</summary>
    public void Pump() => music?.Pump();

    public void Dispose()
    {
        ClearMusic();
        tap?.Dispose();
        flick?.Dispose();
    }
}
