namespace Nimbrel.Platform.Hosting;

/// <summary>What the app asks of the window it runs in.</summary>
public interface IAppHost
{
    void Quit();

    /// <summary>Frames per second the loop aims for.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>Opens an address in the system's web browser; answers false (after a warning) when that failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens a folder in the system's file manager; answers false (after a warning) when that failed.</summary>
    bool OpenFolder(string path);

    /// <summary>The window fills the screen without a border.</summary>
    bool IsFullscreen { get; }

    /// <summary>Puts the window into borderless fullscreen or back into the window it was.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Raised when F11 or Alt+Enter switched fullscreen on or off, with the new state.</summary>
    event Action<bool>? FullscreenToggled;

    /// <summary>Keeps the loop at full speed while the window is in the background (another program has the focus).</summary>
    void KeepRunningInBackground()
    {
    }
}
