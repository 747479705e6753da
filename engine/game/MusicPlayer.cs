using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>Loads the song and plays, pauses and resumes it on the host's audio output.</summary>
public class MusicPlayer
{
    private readonly IAudioOutput output;
    private readonly ILog log;
    private bool started;

    /// <summary>A clip has been set on the output.</summary>
    public bool loaded;

    public MusicPlayer(IAudioOutput output, ILog log)
    {
        this.output = output;
        this.log = log;
    }

    /// <summary>Loads the song from a file, or from the app's packed assets when <paramref name="fromResources"/>, and sets its volume.</summary>
    public async Task LoadMusic(string file, AudioFormat type, bool fromResources, float volume)
    {
        loaded = false;
        try
        {
            if (fromResources)
                output.LoadResource(file);
            else
                await output.LoadFileAsync(file, type);
        }
        catch (Exception e) when (MediaLoadException.IsLoadFailure(e))
        {
            log.Exception("Error occured while loading music.", e);
            return;
        }
        output.Volume = volume;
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
