using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>Loads the song and plays, pauses and resumes it on the host's audio output.</summary>
public class MusicPlayer
{
    private readonly IAudioOutput output;
    private bool started;

    /// <summary>A clip has been set on the output.</summary>
    public bool loaded;

    public MusicPlayer(IAudioOutput output)
    {
        this.output = output;
    }

    public async Task LoadMusic(string file, AudioFormat type)
    {
        loaded = false;
        try
        {
            if (VexcoreStatic.ingamePacket.loadFromResources)
                output.LoadResource(file);
            else
                await output.LoadFileAsync(file, type);
        }
        catch (Exception e) when (MediaLoadException.IsLoadFailure(e))
        {
            VexcoreStatic.LogWithException("Error occured while loading music.", e);
            return;
        }
        output.Volume = VexcoreConfig.Now.musicVolume;
        loaded = true;
    }

    /// <summary>Starts the clip from its beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        if (!loaded)
            return;
        output.Play();
        started = true;
    }

    public void Pause()
    {
        if (started)
            output.Pause();
    }

    /// <summary>Un-pauses the clip; music that was never started stays silent.</summary>
    public void Resume()
    {
        if (started)
            output.Resume();
    }

    /// <summary>Moves the play position of started music.</summary>
    public void Seek(double seconds)
    {
        if (started)
            output.Position = seconds;
    }
}
