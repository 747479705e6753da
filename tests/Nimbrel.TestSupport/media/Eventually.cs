using System.Diagnostics;

namespace Nimbrel.TestSupport.Media;

/// <summary>Waits for work of another process (ffmpeg) to show, by checking a condition until it holds or time is up.</summary>
public static class Eventually
{
    public static void Holds(Func<bool> condition, string what, double timeoutSeconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > timeoutSeconds)
                Assert.Fail($"Timed out waiting until {what}.");
            Thread.Yield();
        }
    }
}
