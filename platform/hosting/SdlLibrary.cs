using System.Reflection;
using System.Runtime.InteropServices;
using Vexcore.Model;

namespace Nimbrel.Platform.Hosting;

/// <summary>
/// The window library (SDL) the game window runs on: the very instance the framework loaded when it has, so that what
/// is asked of it concerns the running window, else a copy found by the usual names (a headless run has none).
/// </summary>
public static class SdlLibrary
{
    private static readonly string[] Names = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so"];
    private static readonly object Gate = new();
    private static IntPtr handle;
    private static bool looked;

    /// <summary>The address of an exported function, or false when the library or the function is missing.</summary>
    public static bool TryGetExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        var library = Handle();
        return library != IntPtr.Zero && NativeLibrary.TryGetExport(library, name, out address);
    }

    private static IntPtr Handle()
    {
        lock (Gate)
        {
            if (looked)
                return handle;
            looked = true;
            handle = FrameworkHandle();
            foreach (var name in Names)
            {
                if (handle != IntPtr.Zero)
                    break;
                if (NativeLibrary.TryLoad(name, typeof(SdlLibrary).Assembly, null, out var loaded))
                    handle = loaded;
            }
            return handle;
        }
    }

    // The framework keeps the library it loaded in a field of its internal SDL binding.
    private static IntPtr FrameworkHandle()
    {
        var binding = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("Sdl");
        var field = binding?.GetField("NativeLibrary", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
        try
        {
            return field?.GetValue(null) is IntPtr value ? value : IntPtr.Zero;
        }
        catch (TypeInitializationException e)
        {
            HostLog.Now.Info($"The framework's window library did not load ({e.InnerException?.Message ?? e.Message}).");
            return IntPtr.Zero;
        }
    }
}
