using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Nimbrel.Benchmarks.HitTiming;

/// <summary>
/// Presses keys on an X display at chosen monotonic times through the XTEST extension (what xdotool uses), from a
/// thread of its own that sleeps until just before each event and spins the last fraction of a millisecond, so that an
/// event reaches the server within a few microseconds of its time. It remembers when each press was sent.
/// </summary>
public sealed class KeyInjector : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    private readonly IntPtr display;

    public KeyInjector(string displayName)
    {
        XInitThreads();
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException($"The display {displayName} could not be opened for key presses.");
    }

    /// <summary>Puts the pointer at a point of the screen: without a window manager the keyboard goes to the window under it.</summary>
    public void MovePointer(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    /// <summary>A key press (down, then up after <paramref name="HoldSeconds"/>) at a monotonic time.</summary>
    public readonly record struct Press(double Time, string KeySym, double HoldSeconds);

    /// <summary>Sends every press in time order; answers when each went out (monotonic seconds).</summary>
    public double[] Play(IReadOnlyList<Press> presses)
    {
        var events = new List<(double Time, uint Code, bool Down, int Press)>();
        for (int i = 0; i < presses.Count; i++)
        {
            var code = KeyCodeOf(presses[i].KeySym);
            events.Add((presses[i].Time, code, true, i));
            events.Add((presses[i].Time + presses[i].HoldSeconds, code, false, i));
        }
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        var sent = new double[presses.Count];
        foreach (var e in events)
        {
            WaitUntil(e.Time);
            double now = AppRun.Now;
            XTestFakeKeyEvent(display, e.Code, e.Down, 0);
            XFlush(display);
            if (e.Down)
                sent[e.Press] = now;
        }
        return sent;
    }

    public void Dispose() => XCloseDisplay(display);

    private uint KeyCodeOf(string keySym)
    {
        var sym = XStringToKeysym(keySym);
        uint code = sym == IntPtr.Zero ? 0u : XKeysymToKeycode(display, sym);
        if (code == 0)
            throw new ArgumentException($"The key \"{keySym}\" has no key code on this display.");
        return code;
    }

    private static void WaitUntil(double time)
    {
        while (true)
        {
            double left = time - AppRun.Now;
            if (left <= 0)
                return;
            if (left > 0.002)
                Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
            else
                Thread.SpinWait(20);
        }
    }

    [DllImport(X11)]
    private static extern int XInitThreads();

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XStringToKeysym(string name);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, IntPtr keySym);

    [DllImport(XTest)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport(XTest)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keyCode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
}
