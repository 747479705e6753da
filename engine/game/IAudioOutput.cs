using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>
/// The host's music output. A load that fails throws (or faults its task with) a load failure of
/// <see cref="MediaLoadException.IsLoadFailure"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Reads and decodes the file at <paramref name="location"/> and makes it the clip.</summary>
    Task LoadFileAsync(string location, AudioFormat format);

    /// <summary>Makes the audio asset packed with the app under <paramref name="name"/> the clip.</summary>
    void LoadResource(string name);

    float Volume { get; set; }

    /// <summary>Play position in seconds.</summary>
    double Position { get; set; }

    /// <summary>Plays the clip from its beginning.</summary>
    void Play();

    void Pause();

    void Resume();
}
