using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// Counts the windows a process maps (shows) on the X display, from the display's own notifications: a window made
/// but never shown is not counted. The display is shared by every test process, so a mapped window counts for the
/// process its _NET_WM_PID property names; call <see cref="Poll"/> often while the process runs, since a window
/// already gone when its notification is read can no longer say whose it was.
/// </summary>
public sealed class WindowMaps : IDisposable
{
    private const long SubstructureNotifyMask = 1L << 19;
    private const int MapNotify = 19;
    private const int EventSize = 192;
    // XMapEvent: type, serial, send_event, display, event, then the window mapped.
    private const int MappedWindowOffset = 40;

    private readonly nint _display;
    private readonly nint _pidAtom;
    private readonly nint _event = Marshal.AllocHGlobal(EventSize);
    private readonly Dictionary<int, int> _maps = new();
    private readonly nint _previousHandler;
    // A window that is gone by the time it is asked about raises an X error, which would end this process.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    public WindowMaps()
    {
        _display = XOpenDisplay(0);
        if (_display == 0) throw new InvalidOperationException("No X display to watch (DISPLAY is not set or cannot be reached).");
        _previousHandler = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(IgnoreErrors));
        _pidAtom = XInternAtom(_display, "_NET_WM_PID", false);
        XSelectInput(_display, XDefaultRootWindow(_display), SubstructureNotifyMask);
        XSync(_display, false);
    }

    /// <summary>Reads the notifications so far; the windows <paramref name="pid"/> has mapped since the watch began.</summary>
    public int MappedBy(int pid)
    {
        Poll();
        return _maps.GetValueOrDefault(pid);
    }

    /// <summary>Reads the notifications that have arrived, noting whose window each mapped one is.</summary>
    public void Poll()
    {
        XSync(_display, false);
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != MapNotify) continue;
            if (PidOf(Marshal.ReadIntPtr(_event, MappedWindowOffset)) is { } pid) _maps[pid] = _maps.GetValueOrDefault(pid) + 1;
        }
    }

    private int? PidOf(nint window)
    {
        const nint cardinal = 6; // XA_CARDINAL
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, false, cardinal, out _, out var format, out var items, out _, out var data) != 0)
            return null;
        try
        {
            return format == 32 && items == 1 && data != 0 ? (int)Marshal.ReadInt64(data) : null;
        }
        finally
        {
            if (data != 0) XFree(data);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        XSetErrorHandler(_previousHandler);
        Marshal.FreeHGlobal(_event);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(nint display, nint error);

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern int XSelectInput(nint display, nint window, long mask);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);
    [DllImport("libX11.so.6")] private static extern int XPending(nint display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(nint display, nint @event);
    [DllImport("libX11.so.6")] private static extern int XFree(nint data);
    [DllImport("libX11.so.6")] private static extern nint XSetErrorHandler(nint handler);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nint type, out nint actualType, out int actualFormat, out ulong items,
        out ulong bytesAfter, out nint data);
}
