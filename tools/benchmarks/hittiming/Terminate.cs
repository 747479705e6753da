using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>Ends a helper process with SIGTERM, so that it removes its sockets and lock files, and kills it if it lingers.</summary>
public static class Terminate
{
    private const int SigTerm = 15;

    public static void Gently(Process process)
    {
        if (process.HasExited)
            return;
        kill(process.Id, SigTerm);
        if (!process.WaitForExit(3000))
        {
            process.Kill();
            process.WaitForExit();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
