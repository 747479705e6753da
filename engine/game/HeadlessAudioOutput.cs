using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>An audio output without sound: it records what is asked of it and completes file loads a frame later.</summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly FrameScheduler scheduler;

    public HeadlessAudioOutput(FrameScheduler scheduler, List<string>? journal = null)
    {
        this.scheduler = scheduler;
        Journal = journal ?? new List<string>();
    }

    /// <summary>Every request, in order.</summary>
    public List<string> Journal { get; }

    /// <summary>Locations and resource names whose load fails.</summary>
    public HashSet<string> Failing { get; } = new();

    public float Volume { get; set; } = 1f;

    public double Position { get; set; }

    public async Task LoadFileAsync(string location, AudioFormat format)
    {
        Journal.Add("music load " + location + " " + format);
        await scheduler.NextFrame();
        if (Failing.Contains(location))
            throw new MediaLoadException("cannot read " + location);
    }

    public void LoadResource(string name)
    {
        Journal.Add("music resource " + name);
        if (Failing.Contains(name))
            throw new MediaLoadException("no packed audio named " + name);
    }

    public void Play()
    {
        Journal.Add("music play");
        Position = 0;
    }

    public void Pause() => Journal.Add("music pause");

    public void Resume() => Journal.Add("music resume");
}
