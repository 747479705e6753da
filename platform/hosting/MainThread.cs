using Vexcore.Game;

namespace Nimbrel.Platform.Hosting;

/// <summary>
/// The scheduler of the program's main thread: the window's loop runs it once per frame (a play scene steps it
/// with its own frames), and every screen routine runs on it. Set once by the composition root; tests make their own.
/// </summary>
public static class MainThread
{
    public static FrameScheduler Scheduler { get; set; } = new(HostLog.Now);
}
