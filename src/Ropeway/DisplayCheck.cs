using System.Runtime.InteropServices;

namespace Ropeway;

/// <summary>
/// Asks the X server whether it can be reached before the window library tries (which crashes the process when it
/// cannot). The reason a window cannot open, or null when it can (or when no X library is there to ask, in which
/// case the window library reports for itself).
/// </summary>
public static class DisplayCheck
{
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run under a desktop session, or use xvfb-run or --headless)"
                : null;
        try
        {
            // No name: the library reads DISPLAY itself.
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"the display '{display}' cannot be reached (is the X server running? xvfb-run or --headless run without one)";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
