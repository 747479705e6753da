using Vexcore.Model;

namespace Nimbrel.Platform.Hosting;

/// <summary>Whether a window can be opened at all, checked before anything is loaded or created.</summary>
public static class DisplayCheck
{
    /// <summary>
    /// Why no window can be opened (on Linux and the BSDs: neither DISPLAY nor WAYLAND_DISPLAY is set), or null when
    /// there is a display to try.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;
        bool x11 = !string.IsNullOrEmpty(environment("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "There is no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set.";
    }

    /// <summary>
    /// Lets the window library use only real display servers (X11 and Wayland) unless the user chose its video driver:
    /// otherwise a display that cannot be reached makes it run on an off-screen driver, with a window nobody sees.
    /// </summary>
    public static void KeepToRealDisplays()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(VideoDriverVariable)))
            return;
        // The window library reads the process environment of the C library, which .NET does not change.
        if (SetNativeEnvironment(VideoDriverVariable, "x11,wayland", 0) != 0)
            HostLog.Now.Warning("The window library could not be kept to real displays; an unreachable display may go unnoticed.");
    }

    private const string VideoDriverVariable = "SDL_VIDEODRIVER";

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv", CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetNativeEnvironment([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string name, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
