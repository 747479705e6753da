using Nimbrel.Platform.Hosting;

namespace Nimbrel.App.Tests.Fakes;

public sealed class FakeAppHost : IAppHost
{
    public bool QuitCalled { get; private set; }

    public int? FrameRate { get; private set; }

    public List<string> Opened { get; } = new();

    public void Quit() => QuitCalled = true;

    public void SetTargetFrameRate(int framesPerSecond) => FrameRate = framesPerSecond;

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }

    /// <summary>Whether opening a folder works; the folders asked for are kept in <see cref="Opened"/>.</summary>
    public bool CanOpenFolders { get; set; } = true;

    public bool OpenFolder(string path)
    {
        Opened.Add(path);
        return CanOpenFolders;
    }

    public bool IsFullscreen { get; private set; }

    public event Action<bool>? FullscreenToggled;

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    /// <summary>What F11 does in the real window.</summary>
    public void PressF11()
    {
        IsFullscreen = !IsFullscreen;
        FullscreenToggled?.Invoke(IsFullscreen);
    }
}
