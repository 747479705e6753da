namespace Vexcore.Game;

/// <summary>A video player without a display: it records requests and finishes preparing a frame later.</summary>
public sealed class HeadlessVideoPlayer : IVideoPlayer
{
    private readonly FrameScheduler scheduler;

    public HeadlessVideoPlayer(FrameScheduler scheduler, List<string>? journal = null)
    {
        this.scheduler = scheduler;
        Journal = journal ?? new List<string>();
    }

    public List<string> Journal { get; }

    /// <summary>Sources the decoder reports an error for while preparing.</summary>
    public HashSet<string> Failing { get; } = new();

    /// <summary>Sources that cannot even be set.</summary>
    public HashSet<string> Rejected { get; } = new();

    public bool IsPlaying { get; private set; }

    public Task Prepare(string source, bool fromResources, bool withSound)
    {
        Journal.Add("video prepare " + source + (withSound ? " with sound" : " muted"));
        if (Rejected.Contains(source))
            throw new MediaLoadException("cannot open " + source);
        return FinishPreparing(source);
    }

    public void Play()
    {
        Journal.Add("video play");
        IsPlaying = true;
    }

    public void Pause()
    {
        Journal.Add("video pause");
        IsPlaying = false;
    }

    private async Task FinishPreparing(string source)
    {
        await scheduler.NextFrame();
        if (Failing.Contains(source))
            throw new MediaLoadException("cannot decode " + source);
    }
}
