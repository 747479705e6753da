using System.Runtime.InteropServices;
using Vexcore.Model;

namespace Nimbrel.Platform.Hosting;

/// <summary>
/// Keeps the display from sleeping through the window library (SDL) that the game window runs on; holds nest,
/// and the last one released restores whatever the system had before.
/// </summary>
public static class ScreenSleep
{
    private static readonly object Gate = new();
    private static int holds;
    private static bool restoreEnabled;
    private static Functions? functions;
    private static bool looked;

    /// <summary>Holds sleep off until the answer is disposed. Without the window library (a headless run) it does nothing.</summary>
    public static IDisposable HoldOff()
    {
        lock (Gate)
        {
            var sdl = Find();
            if (sdl is not null && holds++ == 0)
            {
                restoreEnabled = sdl.IsEnabled() != 0;
                sdl.Disable();
            }
            return new Hold(sdl is not null);
        }
    }

    private static void Release()
    {
        lock (Gate)
        {
            if (--holds == 0 && restoreEnabled)
                functions?.Enable();
        }
    }

    private static Functions? Find()
    {
        if (looked)
            return functions;
        looked = true;
        if (SdlLibrary.TryGetExport("SDL_DisableScreenSaver", out var disable)
            && SdlLibrary.TryGetExport("SDL_EnableScreenSaver", out var enable)
            && SdlLibrary.TryGetExport("SDL_IsScreenSaverEnabled", out var isEnabled))
        {
            functions = new Functions(
                Marshal.GetDelegateForFunctionPointer<VoidCall>(disable),
                Marshal.GetDelegateForFunctionPointer<VoidCall>(enable),
                Marshal.GetDelegateForFunctionPointer<IntCall>(isEnabled));
            return functions;
        }
        HostLog.Now.Warning("The window library was not found; the screen may sleep during long transfers.");
        return null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void VoidCall();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IntCall();

    private sealed record Functions(VoidCall Disable, VoidCall Enable, IntCall IsEnabled);

    private sealed class Hold(bool counted) : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            if (released || !counted)
                return;
            released = true;
            Release();
        }
    }
}
