/*
 * Loads a background video or image and switches the display objects to it. A video goes through
 * LoadBGA, which hands the wait to the frame scheduler and reports through the public flags; an
 * image is awaited by the caller of LoadBackImage. Pause and Resume reach the video player only
 * once a preparation has succeeded.
 */
using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>Shows the background video or the still background image behind the lanes.</summary>
public class BackgroundPlayer
{
    private readonly IImageLoader imageLoader;
    private readonly FrameScheduler scheduler;
    private readonly ILog log;

    /// <summary>The video is prepared, or the image is shown.</summary>
    public bool loaded;

    /// <summary>
    /// Set when preparing a video fails with a load failure, and cleared by the next LoadBGA. A
    /// failed image is only logged.
    /// </summary>
    public bool hasBgaError;
    public IVideoPlayer videoPlayer;
    public DisplayBox videoScreen = new();
    public ImageDisplay imageFrame = new();
    public DisplayBox defaultBackground = new() { visible = true };

    /// <summary>A video is prepared and is the background; only then do pause and resume act on it.</summary>
    public bool isBGA;

    public BackgroundPlayer(IVideoPlayer videoPlayer, IImageLoader imageLoader, FrameScheduler scheduler, ILog log)
    {
        this.log = log;
        this.videoPlayer = videoPlayer;
        this.imageLoader = imageLoader;
        this.scheduler = scheduler;
    }

    /// <summary>Starts preparing the video and returns at once; the outcome shows in <see cref="loaded"/> / <see cref="hasBgaError"/>.</summary>
    public void LoadBGA(string path, bool fromResources, bool withSound)
    {
        defaultBackground.visible = false;
        videoScreen.visible = true;
        loaded = false;
        hasBgaError = false;
        if (path == "")
            return;

        // Prepare can fail in two places: while being called, which is caught here, or later
        // through its task, which AwaitPreparation catches. Both end in the same log entry and
        // flag.
        Task preparation;
        try
        {
            preparation = videoPlayer.Prepare(path, fromResources, withSound);
        }
        catch (Exception e) when (MediaLoadException.IsLoadFailure(e))
        {
            log.Exception("Error occured while loading BGA.", e);
            hasBgaError = true;
            return;
        }
        // Started on the scheduler so that the code after the await, which sets the flags, runs on
        // the main thread.
        scheduler.Start(() => AwaitPreparation(preparation), "Background video preparation");
    }

    /// <summary>
    /// A resource is loaded synchronously, another path asynchronously. On a load failure the
    /// method returns normally with loaded unchanged, so completion of the task alone does not mean
    /// an image is shown.
    /// </summary>
    public async Task LoadBackImage(string path, bool fromResources)
    {
        defaultBackground.visible = false;
        IImage image;
        try
        {
            image = fromResources
                ? imageLoader.LoadResource(path)
                : await imageLoader.LoadAsync(path);
        }
        catch (Exception e) when (MediaLoadException.IsLoadFailure(e))
        {
            log.Exception("Error occured while loading background image.", e);
            return;
        }
        imageFrame.image = image;
        imageFrame.visible = true;
        loaded = true;
    }

    public void Pause()
    {
        if (isBGA)
            videoPlayer.Pause();
    }

    public void Resume()
    {
        if (isBGA)
            videoPlayer.Play();
    }

    /// <summary>
    /// Exceptions that are not load failures pass through and are logged by the scheduler as a
    /// failed routine.
    /// </summary>
    private async Task AwaitPreparation(Task preparation)
    {
        try
        {
            await preparation;
        }
        catch (Exception e) when (MediaLoadException.IsLoadFailure(e))
        {
            log.Exception("Error occured while loading BGA.", e);
            hasBgaError = true;
            return;
        }
        isBGA = true;
        loaded = true;
    }
}
