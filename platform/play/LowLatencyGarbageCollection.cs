using System.Runtime;

namespace Nimbrel.Platform.Play;

/// <summary>Keeps the garbage collector from blocking collections while a play runs; the previous mode comes back on dispose.</summary>
public sealed class LowLatencyGarbageCollection : IDisposable
{
    private readonly GCLatencyMode previous;
    private bool disposed;

    public LowLatencyGarbageCollection()
    {
        previous = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        GCSettings.LatencyMode = previous;
    }
}
