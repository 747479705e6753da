using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Nimbrel.Platform.Hosting;
using Vexcore.Model;

namespace Nimbrel.Platform.Input;

/// <summary>
/// Reads the X server's own time of every key and mouse button event as the window library passes the events on (a
/// watch on the window system's messages), so that a press counts from when it happened, not from when the next
/// update read it: a drawn frame under a software renderer holds updates back by 10 ms and more.
/// The server's millisecond clock is put on the <see cref="Stopwatch"/> time line by <see cref="ServerClock"/>.
/// </summary>
public sealed unsafe class X11EventTimes : IInputEventTimes
{
    private const uint SysWmEvent = 0x201;
    private const uint KeyDownEvent = 0x300;
    private const uint KeyUpEvent = 0x301;
    private const uint ButtonDownEvent = 0x401;
    private const uint ButtonUpEvent = 0x402;
    private const int EnableEvent = 1;
    private const int X11Subsystem = 2;
    private const int LeftMouseButton = 1;

    // X events KeyPress (2) to LeaveNotify (8) share their layout up to the server time (64-bit builds).
    private const int XKeyPress = 2;
    private const int XKeyRelease = 3;
    private const int XButtonPress = 4;
    private const int XButtonRelease = 5;
    private const int XLeaveNotify = 8;
    private const int XTimeOffset = 56;

    private readonly long[] keyDown = new long[256];
    private readonly long[] keyUp = new long[256];
    private readonly Func<int, Keys> toKey;
    private long leftDown;
    private long leftUp;
    private long pendingKey;
    private long pendingButton;
    private readonly ServerClock serverClock = new();

    private X11EventTimes(Func<int, Keys> toKey)
    {
        this.toKey = toKey;
    }

    /// <summary>Starts reading event times from the running window; null, with the reason logged, where that cannot be done.</summary>
    public static X11EventTimes? TryStart(ILog log)
    {
        string? missing = Missing(out var toKey, out var eventState, out var addWatch);
        if (missing is not null)
        {
            log.Info($"Presses are timed when the update reads them: {missing}.");
            return null;
        }
        var times = new X11EventTimes(toKey!);
        var self = GCHandle.Alloc(times);
        ((delegate* unmanaged[Cdecl]<uint, int, byte>)eventState)(SysWmEvent, EnableEvent);
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)addWatch)(&OnEvent, GCHandle.ToIntPtr(self));
        log.Info("Key and mouse button presses are timed by the X server's events.");
        return times;
    }

    public long KeyDown(Keys key) => (uint)key < keyDown.Length ? keyDown[(int)key] : 0;

    public long KeyUp(Keys key) => (uint)key < keyUp.Length ? keyUp[(int)key] : 0;

    public long LeftButton(bool down) => down ? leftDown : leftUp;

    private static string? Missing(out Func<int, Keys>? toKey, out IntPtr eventState, out IntPtr addWatch)
    {
        toKey = null;
        eventState = addWatch = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
            return "the window system's event times are read on 64-bit Linux only";
        if (!SdlLibrary.TryGetExport("SDL_GetCurrentVideoDriver", out var driver)
            || !SdlLibrary.TryGetExport("SDL_EventState", out eventState)
            || !SdlLibrary.TryGetExport("SDL_AddEventWatch", out addWatch))
            return "the window library is not there";
        var name = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr>)driver)());
        if (name != "x11")
            return $"the window runs on \"{name ?? "no video driver"}\", not X11";
        // The framework names keys by its own table from the library's key codes; presses are looked up by those names.
        var table = typeof(Keyboard).Assembly.GetType("Microsoft.Xna.Framework.Input.KeyboardUtil");
        var method = table?.GetMethod("ToXna", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);
        if (method is null || method.ReturnType != typeof(Keys))
            return "the framework's key table was not found";
        toKey = method.CreateDelegate<Func<int, Keys>>();
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr self, IntPtr sdlEvent)
    {
        if (GCHandle.FromIntPtr(self).Target is X11EventTimes times)
            times.Read((byte*)sdlEvent);
        return 1;
    }

    private void Read(byte* e)
    {
        uint type = *(uint*)e;
        switch (type)
        {
            case SysWmEvent:
                ReadServerEvent(*(byte**)(e + 8));
                break;
            case KeyDownEvent or KeyUpEvent:
                // The library's key event follows the server's event it came from; a repeat is no new press.
                if (pendingKey != 0 && e[13] == 0)
                {
                    var key = toKey(*(int*)(e + 20));
                    if ((uint)key < keyDown.Length)
                        (type == KeyDownEvent ? keyDown : keyUp)[(int)key] = pendingKey;
                }
                pendingKey = 0;
                break;
            case ButtonDownEvent or ButtonUpEvent:
                if (pendingButton != 0 && e[16] == LeftMouseButton)
                {
                    if (type == ButtonDownEvent)
                        leftDown = pendingButton;
                    else
                        leftUp = pendingButton;
                }
                pendingButton = 0;
                break;
        }
    }

    private void ReadServerEvent(byte* message)
    {
        // SDL_SysWMmsg: the library's version (3 bytes), the subsystem, then the X event itself.
        if (message is null || *(int*)(message + 4) != X11Subsystem)
            return;
        var x = message + 8;
        int xType = *(int*)x;
        if (xType is < XKeyPress or > XLeaveNotify)
            return;
        long at = serverClock.ToStopwatch((uint)*(ulong*)(x + XTimeOffset), Stopwatch.GetTimestamp());
        if (xType is XKeyPress or XKeyRelease)
            pendingKey = at;
        else if (xType is XButtonPress or XButtonRelease)
            pendingButton = at;
    }
}
