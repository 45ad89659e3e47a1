using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The desktop window: opens it, feeds pointer, keys, focus and minimise state to the engine each frame, and draws
/// the engine's draw list. One per process; dispose it last.
/// <para>
/// Opening takes two steps so that the first scene can be built while the window opens: <see cref="Prepare"/> starts
/// rasterising the font; <see cref="Open"/>, on the thread that will draw, opens the window; meanwhile another thread
/// may create the engine and build its first scene, with <see cref="WaitForTextMetrics"/> before it measures any text.
/// Until the window is open the screen size is the one asked for. The constructor does both steps at once.
/// </para>
/// </summary>
public sealed class RaylibBackend : IPlatformBackend, IDisposable
{
    private RaylibWindowOptions _options;
    private readonly Thread _rasteriser;
    private readonly string _fontPath;
    private readonly object _fontGate = new();
    private readonly ManualResetEventSlim _openDone = new();
    private RaylibFonts.Raster? _raster;
    private RaylibTextureCache? _textures;
    private RaylibFonts? _fonts;
    private RaylibPainter? _painter;
    private readonly List<IDisposable> _owned = new();
    private Engine? _lastPresented;
    private bool _open;
    private string? _openFailure;
    private bool _warmedUp;
    private bool _closeRequested;
    private bool _seenFocus;
    private bool _reportedFocused = true;
    private bool _reportedPaused;
    private bool _disposed;
    private int _width, _height;

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _keyDown = new bool[KeyMap.Keys.Length];
    private readonly List<(int Button, bool Down)> _edges = new();
    private readonly List<int> _pressedKeys = new();
    private System.Numerics.Vector2 _lastPointer;
    private bool _fedOnce;

    /// <summary>Opens the window. Throws <see cref="InvalidOperationException"/> when no display can be reached.</summary>
    public RaylibBackend(RaylibWindowOptions? options = null)
        : this(options ?? new RaylibWindowOptions(), open: true)
    {
    }

    private RaylibBackend(RaylibWindowOptions options, bool open)
    {
        _options = options;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException(
                "Cannot open a window: no display (DISPLAY is not set). Run under a desktop session or 'xvfb-run -a', or use --headless.");
        _width = Math.Max(1, _options.Width);
        _height = Math.Max(1, _options.Height);
        if (!_options.ReadsText) NoComposeTable();
        // Before anything of raylib's runs on any thread (the audio device may open beside the window).
        RL.SetTraceLogLevel(TraceLogLevel.Warning);

        // The glyphs are rasterised while the window opens; only the upload waits for the window.
        _fontPath = _options.FontPath ?? RaylibWindowOptions.DefaultFontPath;
        _rasteriser = new Thread(() =>
        {
            _raster = RaylibFonts.Rasterise(_fontPath);
            StartupTimeline.Mark("font rasterised");
            // Finding where the click hook goes reads raylib's library file: done here, not while the window waits.
            ButtonEdgeHook.Locate();
        }) { IsBackground = true, Name = "font rasteriser" };
        _rasteriser.Start();
        if (!open) return;
        Open();
        WaitForTextMetrics();
    }

    // The compose table turns key sequences into typed characters, which a program that reads no text never asks
    // for. The X library reads its name from the process's own environment (XCOMPOSEFILE), set here before the
    // window library starts, and only where the user has not set it. A window is prepared before the start's other
    // threads begin: a process's environment is not safe to change while another thread reads it.
    private static void NoComposeTable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ComposeFileVariable) is not null) return;
        if (SetEnv(ComposeFileVariable, "/dev/null", overwrite: 0) != 0) return;
        Environment.SetEnvironmentVariable(ComposeFileVariable, "/dev/null");
    }

    private const string ComposeFileVariable = "XCOMPOSEFILE";

    [DllImport("libc.so.6", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// A window about to open: the font is rasterised on a thread of its own from now, and <see cref="Open"/> opens
    /// the window. Throws <see cref="InvalidOperationException"/> when no display can be reached.
    /// </summary>
    public static RaylibBackend Prepare(RaylibWindowOptions? options = null) => new(options ?? new RaylibWindowOptions(), open: false);

    /// <summary>
    /// Opens the window and gives the font its texture, on the thread that will draw (once). Throws
    /// <see cref="InvalidOperationException"/> when the graphics system refuses, and again, with the same reason, when
    /// called after that.
    /// </summary>
    public void Open()
    {
        if (_open) return;
        if (_openFailure is not null) throw new InvalidOperationException(_openFailure);
        try
        {
            if (!OpenWindow(_options.Msaa) && !(_options.Msaa && OpenWindow(msaa: false)))
            {
                _openFailure = $"Cannot open a window on display '{Environment.GetEnvironmentVariable("DISPLAY")}': the graphics system refused (is OpenGL available?).";
                throw new InvalidOperationException(_openFailure);
            }
            StartupTimeline.Mark(_options.Hidden ? "window open (hidden)" : "window open");
            _open = true;

            // Escape is the game's back key, not a way out of the program.
            RL.SetExitKey(KeyboardKey.Null);
            if (_options.Resizable) RL.SetWindowMinSize(180, 320);
            RL.SetTargetFPS(Math.Max(0, _options.TargetFps));
            RefreshSize();
            // Clicks shorter than a frame are heard through the window library's own callback (see ButtonEdgeHook).
            ButtonEdgeHook.Install();

            RaylibFonts fonts;
            lock (_fontGate)
            {
                fonts = MeasuringFonts() ?? (_fonts = RaylibFonts.BuiltIn(_raster ?? TooSlow()));
                fonts.Upload();
            }
            StartupTimeline.Mark("font uploaded");
            _textures = new RaylibTextureCache(_options.TextureIdleFrames);
            _painter = new RaylibPainter(_textures, fonts);
        }
        finally
        {
            _openDone.Set();
        }
    }

    /// <summary>
    /// Waits until text can be measured as it will be drawn (the glyphs rasterised, or, for the built-in fallback
    /// font, the window open) and makes this window's font the measure of all text. Any thread. False when the
    /// window could not be opened (or took longer than <see cref="OpenWaitLimit"/>).
    /// </summary>
    public bool WaitForTextMetrics()
    {
        RaylibFonts? fonts;
        lock (_fontGate) fonts = MeasuringFonts();
        if (fonts is null)
        {
            if (!_openDone.Wait(OpenWaitLimit) || !_open) return false;
            lock (_fontGate) fonts = _fonts!;
        }
        TextMetrics.Measurer = fonts;
        return true;
    }

    // The shipped font's measures once its glyphs are rasterised (a bounded wait: the rasteriser has had the
    // window's start-up to finish); null when it failed or took too long, which leaves the built-in font.
    private RaylibFonts? MeasuringFonts()
    {
        if (_fonts is not null) return _fonts;
        if (!_rasteriser.Join(TimeSpan.FromSeconds(10)) || _raster is null) return null;
        return _fonts = RaylibFonts.FromRaster(_raster);
    }

    /// <summary>How long <see cref="WaitForTextMetrics"/> waits for a window that is still opening.</summary>
    public static readonly TimeSpan OpenWaitLimit = TimeSpan.FromSeconds(30);

    private RaylibFonts.Raster TooSlow() => new() { Path = _fontPath, Problem = "took too long to rasterise" };

    private bool OpenWindow(bool msaa)
    {
        var flags = (ConfigFlags)0;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        return RL.IsWindowReady();
    }

    /// <summary>
    /// Shows a window opened hidden (<see cref="RaylibWindowOptions.Hidden"/>), first giving it the size and frame
    /// pacing of <paramref name="asked"/> where they differ from those it opened with; the other options cannot
    /// change once the window is open and must be those it opened with. On the thread that draws, window open. A
    /// window already shown keeps showing.
    /// </summary>
    public void Show(RaylibWindowOptions? asked = null)
    {
        if (!_open) throw new InvalidOperationException("The window is not open.");
        if (asked is not null && !ReferenceEquals(asked, _options))
        {
            if (asked.Title != _options.Title || asked.Resizable != _options.Resizable || asked.Msaa != _options.Msaa
                || asked.FontPath != _options.FontPath || asked.TextureIdleFrames != _options.TextureIdleFrames)
                throw new ArgumentException("Only the size and the frame pacing of an open window can change.", nameof(asked));
            if (asked.Width != _options.Width || asked.Height != _options.Height)
            {
                RL.SetWindowSize(Math.Max(1, asked.Width), Math.Max(1, asked.Height));
                RefreshSize();
            }
            if (asked.VSync != _options.VSync)
            {
                if (asked.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
                else RL.ClearWindowState(ConfigFlags.VSyncHint);
            }
            if (asked.TargetFps != _options.TargetFps) RL.SetTargetFPS(Math.Max(0, asked.TargetFps));
            _options = asked;
        }
        if (RL.IsWindowHidden()) RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>
    /// Draws each kind of thing once, small and unseen, in a window that is open but not shown yet, so that the
    /// graphics driver's first-draw work (on software GL, compiling its code for each kind) is not done during the
    /// first frame; worth it while the thread that draws would wait anyway. Nothing happens to a window already
    /// shown (the drawing would show) or one warmed up before. On the thread that draws.
    /// </summary>
    public void WarmUp()
    {
        if (!_open || _warmedUp || !RL.IsWindowHidden()) return;
        _warmedUp = true;
        _painter!.WarmUp();
        StartupTimeline.Mark("drawing warmed up (window hidden)");
    }

    public int ScreenWidth => _width;

    public int ScreenHeight => _height;

    public bool CloseRequested => _closeRequested;

    /// <summary>True when text is drawn with the shipped font (false: the built-in fallback).</summary>
    public bool HasShippedFont => _fonts is { IsFallback: false };

    /// <summary>Frames a cached layer may go unstamped before its picture is released.</summary>
    public const int CachedLayerIdleFrames = RaylibLayerCache.IdleFrames;

    /// <summary>GPU textures currently held.</summary>
    public int UploadedTextureCount => _textures?.Count ?? 0;

    /// <summary>
    /// Hands a window-lifetime resource (the audio device, for one) to the backend, which disposes it, last given
    /// first, before the window closes.
    /// </summary>
    public T Own<T>(T resource) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(resource);
        _owned.Add(resource);
        return resource;
    }

    public void PollEvents(Engine engine)
    {
        if (!_closeRequested && RL.WindowShouldClose())
        {
            _closeRequested = true;
            // Closing the window quits the app: behaviours hear OnApplicationQuit before the loop stops.
            engine.Quit();
        }
        RefreshSize();

        // raylib refreshed its input state at the end of the last presented frame.
        var focused = (bool)RL.IsWindowFocused();
        var minimized = (bool)RL.IsWindowMinimized();
        // A window manager may hand focus over a few frames after start-up; that is not a return to the app.
        if (focused) _seenFocus = true;
        var reportFocused = focused || !_seenFocus;
        var paused = minimized || !reportFocused;
        // Reported on change only (the engine's broadcasts allocate even when nothing changes).
        if (reportFocused != _reportedFocused)
        {
            _reportedFocused = reportFocused;
            engine.SetFocused(reportFocused);
        }
        if (paused != _reportedPaused)
        {
            _reportedPaused = paused;
            engine.SetPaused(paused);
        }

        // Only changes are fed: the input state holds levels between frames. Every edge heard since the last frame
        // goes in, in order, before the state now, so a press released again before this frame still counts.
        var input = engine.Input;
        var pointer = RL.GetMousePosition();
        _edges.Clear();
        ButtonEdgeHook.Drain(_edges);
        Span<bool> heard = stackalloc bool[16];
        Span<bool> feed = stackalloc bool[33];
        for (var b = 0; b < Buttons.Length; b++)
        {
            var count = 0;
            foreach (var (button, edge) in _edges)
                if (button == b && count < heard.Length) heard[count++] = edge;
            var was = _buttonDown[b];
            var n = EdgeReplay.Replay(ref _buttonDown[b], heard[..count], RL.IsMouseButtonDown(Buttons[b]), feed);
            for (var i = 0; i < n; i++) input.FeedPointer(pointer, feed[i], b);
            // A move with no edge still reaches the input, so drags follow the pointer.
            if (n == 0 && (b == 0 && pointer != _lastPointer || !_fedOnce)) input.FeedPointer(pointer, was, b);
        }
        _lastPointer = pointer;

        // raylib queues the keys pressed since the last frame; a key released again before it is still down here.
        _pressedKeys.Clear();
        for (var k = RL.GetKeyPressed(); k != 0 && _pressedKeys.Count < 64; k = RL.GetKeyPressed())
            if (KeyMap.IndexOf(k) is var idx and >= 0) _pressedKeys.Add(idx);
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var count = 0;
            foreach (var idx in _pressedKeys)
                if (idx == i && count < heard.Length) heard[count++] = true;
            var n = EdgeReplay.Replay(ref _keyDown[i], heard[..count], RL.IsKeyDown(keys[i].Key), feed);
            for (var j = 0; j < n; j++) input.FeedKey(keys[i].Code, feed[j]);
        }
        _fedOnce = true;
    }

    public void Present(Engine engine)
    {
        var painter = _painter ?? throw new InvalidOperationException("The window is not open.");
        painter.Prepare(engine.Rendering.DrawList);
        RL.BeginDrawing();
        painter.Paint(engine.Rendering.DrawList);
        RL.EndDrawing();
        _textures!.EndFrame();
        painter.EndFrame();
        _lastPresented = engine;
    }

    /// <summary>Writes the last presented frame to <paramref name="path"/> as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Screenshots are PNG files; '{path}' does not end in .png.", nameof(path));
        var engine = _lastPresented ?? throw new InvalidOperationException("No frame has been presented yet.");
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        // The back buffer's content is undefined once swapped, so the last frame's list is drawn again and read
        // back before this frame is shown.
        _painter!.Prepare(engine.Rendering.DrawList);
        RL.BeginDrawing();
        _painter.Paint(engine.Rendering.DrawList);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            if (!RL.ExportImage(image, full)) throw new IOException($"Could not write the screenshot '{full}'.");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void RefreshSize()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        // A minimised window reports no area; keep the last real size so cameras stay sane.
        if (w > 0 && h > 0)
        {
            _width = w;
            _height = h;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            try { _owned[i].Dispose(); }
            catch (Exception e) { Debug.LogException(e, "Closing " + _owned[i].GetType().Name); }
        }
        _owned.Clear();
        if (ReferenceEquals(TextMetrics.Measurer, _fonts)) TextMetrics.Measurer = null!;
        if (!_open)
        {
            // Never opened: only the rasterised glyphs to free, once the rasteriser has let go of them.
            if (_rasteriser.Join(TimeSpan.FromSeconds(10))) (_fonts ?? (_raster is null ? null : RaylibFonts.FromRaster(_raster)))?.Dispose();
            _openDone.Dispose();
            return;
        }
        _painter!.Dispose();
        _textures!.Dispose();
        _fonts!.Dispose();
        _openDone.Dispose();
        ButtonEdgeHook.Uninstall();
        RL.CloseWindow();
    }
}
