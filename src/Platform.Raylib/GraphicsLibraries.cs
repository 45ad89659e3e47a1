using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.Raylib;

/// <summary>
/// Loads the system's windowing and OpenGL libraries on a thread of its own, so that the window's opening finds them
/// loaded and relocated by the time it makes its GL context (on Mesa the driver and the LLVM it links are tens of
/// megabytes) instead of loading them on the drawing thread after its own start-up. The same libraries the window
/// library opens itself, by their usual names and from the system's own folders only; one that is not there is
/// skipped. Linux with X only.
/// <para>
/// The system's loader holds one lock through a whole load, and a thread that starts meanwhile waits for it (its
/// thread-local storage is set up under the same lock): start this after the start-up's own threads have started.
/// </para>
/// </summary>
public static class GraphicsLibraries
{
    // What the window library and the GL dispatch open when a window is made, in the order they are needed.
    private static readonly string[] Names =
    [
        "libX11.so.6", "libXrandr.so.2", "libXinerama.so.1", "libXcursor.so.1", "libXi.so.6",
        "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0",
    ];

    // Mesa's drivers (the same program under every driver's name) in the distributions' library folders.
    private static readonly string[] MesaDriver =
    [
        "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib64/dri/swrast_dri.so", "/usr/lib/dri/swrast_dri.so",
    ];

    private static int _started;

    /// <summary>Starts loading them in the background (once); returns at once.</summary>
    public static void PreloadInBackground()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        new Thread(Preload) { IsBackground = true, Name = "graphics libraries" }.Start();
    }

    private static void Preload()
    {
        // First the culture data (ICU), which the runtime loads at the first culture-aware call: the start-up makes
        // that call soon on another thread, which would otherwise wait through the graphics loads for the lock.
        _ = CultureInfo.CurrentCulture.CompareInfo.Compare("a", "b", CompareOptions.None);
        StartupTimeline.Mark("culture data loaded");
        foreach (var name in Names) NativeLibrary.TryLoad(name, out _);
        foreach (var path in MesaDriver)
        {
            if (!File.Exists(path)) continue;
            NativeLibrary.TryLoad(path, out _);
            break;
        }
        StartupTimeline.Mark("graphics libraries loaded");
    }
}
