using Vexcore.Model;

namespace Nimbrel.Platform.Hosting;

/// <summary>
/// The log of the running program, set once by the composition root (standard error until then). The app and the
/// desktop layer write to it as they are; the engine's plays write through it with the engine's prefix.
/// </summary>
public static class HostLog
{
    public static ILog Now { get; set; } = TextLog.StandardError;

    /// <summary>The log a play's engine objects write to: <see cref="Now"/> with the engine's prefix.</summary>
    public static ILog ForEngine() => PrefixedLog.Engine(Now);
}
