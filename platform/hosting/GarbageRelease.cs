namespace Nimbrel.Platform.Hosting;

/// <summary>Gives the memory garbage holds back to the system, at moments when a pause goes unseen.</summary>
public static class GarbageRelease
{
    /// <summary>A blocking, compacting collection of every generation that returns the memory it frees.</summary>
    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
