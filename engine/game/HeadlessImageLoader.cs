/*
 * Answers image requests without reading any file: each is journaled, checked against the names
 * set to fail, then returned as a NamedImage.
 */
namespace Vexcore.Game;

/// <summary>An image loader without textures: the "image" is its location; loads complete a frame later.</summary>
public sealed class HeadlessImageLoader : IImageLoader
{
    private readonly FrameScheduler scheduler;

    public HeadlessImageLoader(FrameScheduler scheduler, List<string>? journal = null)
    {
        this.scheduler = scheduler;
        // A list passed in is kept, not copied, so several recorders can share one journal in call
        // order.
        Journal = journal ?? new List<string>();
    }

    public List<string> Journal { get; }

    public HashSet<string> Failing { get; } = new();

    public async Task<IImage> LoadAsync(string location)
    {
        Journal.Add("image load " + location);
        await scheduler.NextFrame();
        // Checked after the wait, so a location added while the load is pending still fails it.
        if (Failing.Contains(location))
            throw new MediaLoadException("cannot read " + location);
        return new NamedImage(location);
    }

    public IImage LoadResource(string name)
    {
        Journal.Add("image resource " + name);
        // Fails in the call itself, without waiting a frame.
        if (Failing.Contains(name))
            throw new MediaLoadException("no packed image named " + name);
        return new NamedImage(name);
    }
}
