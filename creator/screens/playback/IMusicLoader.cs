using Vexcore.Model;

namespace Nimbrel.Creator.Screens.Playback;

/// <summary>Loads the chosen music for the playback.</summary>
public interface IMusicLoader
{
    /// <summary>Decodes the file and makes it the music; throws with the reason when it cannot.</summary>
    Task LoadMusic(string path, AudioFormat format);

    void ClearMusic();
}
