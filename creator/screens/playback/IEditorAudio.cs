namespace Nimbrel.Creator.Screens.Playback;

/// <summary>The sounds of the editor's playback: the chart's music and the two tick sounds.</summary>
public interface IEditorAudio
{
    /// <summary>A music clip is loaded.</summary>
    bool HasMusic { get; }

    /// <summary>The music is playing (started, not paused and not run out).</summary>
    bool MusicPlaying { get; }

    /// <summary>Length of the loaded music in seconds; 0 without music.</summary>
    double MusicLength { get; }

    /// <summary>Moves the music's play position (the music is not playing).</summary>
    void SeekMusic(double seconds);

    /// <summary>Starts the music at <paramref name="seconds"/>.</summary>
    void PlayMusicFrom(double seconds);

    void PauseMusic();

    void StopMusic();

    /// <summary>One tick: the flick tick for a note with a flick, else the tap tick.</summary>
    void PlayTick(bool flicked);
}
