using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.Platform.Hosting;

/// <summary>
/// The scheduler of the program's main thread: the window's loop runs it once per frame (a play scene steps it
/// with its own frames), and every screen routine runs on it. Set once by the composition root; tests make their own.
/// A failed routine is reported to whatever <see cref="HostLog.Now"/> is at the time.
/// </summary>
public static class MainThread
{
    public static FrameScheduler Scheduler { get; set; } = new(new CurrentHostLog());

    private sealed class CurrentHostLog : ILog
    {
        public void Write(LogLevel level, string line) => HostLog.Now.Write(level, line);
    }
}
