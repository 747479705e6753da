using System.Runtime.InteropServices;

namespace Nimbrel.Platform.Play;

/// <summary>
/// Gives the processor back for a fraction of a millisecond: nanosleep on Linux and macOS (which wakes within about
/// 0.1 ms), a one-millisecond sleep elsewhere when the wait is long enough for it, else a yield.
/// </summary>
public static class PreciseWait
{
    /// <summary>Waits about <paramref name="seconds"/>; nothing for zero or less.</summary>
    public static void For(double seconds)
    {
        if (seconds <= 0)
            return;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var span = new TimeSpec { Seconds = (long)seconds, Nanoseconds = (long)((seconds - Math.Floor(seconds)) * 1e9) };
            // An early wake-up (a signal) only makes this wait shorter; the caller checks the clock again.
            _ = nanosleep(ref span, IntPtr.Zero);
        }
        else if (seconds >= 0.0015)
        {
            Thread.Sleep(1);
        }
        else
        {
            Thread.Yield();
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int nanosleep(ref TimeSpec duration, IntPtr remaining);
}
