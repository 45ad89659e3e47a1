namespace Platform.Core;

/// <summary>Everything an engine needs from outside: clocks, folders and the backend that shows frames.</summary>
public sealed class EngineOptions
{
    public IRealClock? RealClock { get; init; }
    public IWallClock? WallClock { get; init; }

    /// <summary>Writable per-user folder (stored settings, caches, stores).</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The shipped content folder (content/ beside the executable).</summary>
    public string? ContentPath { get; init; }

    public IPlatformBackend? Backend { get; init; }
}

/// <summary>What a window (or its headless twin) does for the engine each frame.</summary>
public interface IPlatformBackend
{
    /// <summary>Drains window and input events into the engine (called first in every frame).</summary>
    void PollEvents(Engine engine);

    /// <summary>Shows the frame the engine has just drawn.</summary>
    void Present(Engine engine);

    /// <summary>Screen (window client area) size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }
}

/// <summary>
/// The engine: one world of scenes and objects, its clock, routines and subsystems, stepped one frame at a time.
/// One engine is current per process; creating one makes it current, disposing it clears it.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;

    private Engine(EngineOptions options)
    {
        RealClock = options.RealClock ?? new SystemRealClock();
        WallClock = options.WallClock ?? new SystemWallClock();
        Backend = options.Backend;
        PersistentDataPath = Path.GetFullPath(options.PersistentDataPath ?? DefaultDataPath());
        ContentPath = Path.GetFullPath(options.ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Clock = new EngineClock(RealClock);
        World = new World(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneLoader(this);
        Physics = new Physics.PhysicsWorld2D(this);
        Input = new Input.InputState();
        Rendering = new Rendering.RenderSystem(this);
    }

    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => _current is not null;

    /// <summary>Creates the engine and makes it current. The wall clock behind the ad layer's time readers follows it.</summary>
    public static Engine Create(EngineOptions? options = null)
    {
        var engine = new Engine(options ?? new EngineOptions());
        _current = engine;
        Core.WallClock.Current = engine.WallClock;
        Directory.CreateDirectory(engine.PersistentDataPath);
        return engine;
    }

    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "ropeway");
    }

    public IRealClock RealClock { get; }
    public IWallClock WallClock { get; }
    public IPlatformBackend? Backend { get; set; }
    public string PersistentDataPath { get; }
    public string ContentPath { get; }
    public string StreamingAssetsPath => Path.Combine(ContentPath, "StreamingAssets");

    public EngineClock Clock { get; }
    public World World { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneLoader Scenes { get; }
    public Physics.PhysicsWorld2D Physics { get; }
    public Input.InputState Input { get; }
    public Rendering.RenderSystem Rendering { get; }

    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    public bool IsInFrame { get; private set; }

    /// <summary>True once disposed; every object made in this engine then counts as destroyed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Raised after the frame's Update pass; the ad client's main-thread executor drains here.</summary>
    public event Action? AfterUpdate;

    /// <summary>Raised once a frame, before fixed steps, after input has been read.</summary>
    public event Action? BeforeFixedSteps;

    public int ScreenWidth => Backend?.ScreenWidth ?? 540;
    public int ScreenHeight => Backend?.ScreenHeight ?? 960;

    /// <summary>
    /// Runs one frame, always in this order:
    /// <list type="number">
    /// <item>the clock starts the frame (real delta, scaled by <see cref="Time.timeScale"/>, credited to the fixed-step account);</item>
    /// <item>the backend drains window and input events (pointer, back key, pause/resume); the input is applied and
    /// the pointer handed to the UI, then to scene objects (OnMouseDown/Drag/Up); <see cref="BeforeFixedSteps"/>;</item>
    /// <item>as many fixed steps of <see cref="Time.fixedDeltaTime"/> as the scaled time owes (none while the time
    /// scale is 0): pending Starts, FixedUpdate, the physics step, contact callbacks, routines waiting for the fixed step;</item>
    /// <item>pending Starts, then Update;</item>
    /// <item>routines waiting for the next frame, scaled or real seconds, a condition, an operation or another routine;</item>
    /// <item>LateUpdate;</item>
    /// <item>drawing, and the backend presents the frame;</item>
    /// <item>routines waiting for the end of the frame;</item>
    /// <item>scene loads that may activate now replace the active scene.</item>
    /// </list>
    /// Objects destroyed during a step go at the end of that step.
    /// </summary>
    public void Step()
    {
        if (!ReferenceEquals(_current, this)) _current = this;
        IsInFrame = true;
        try
        {
            Clock.BeginFrame();
            Input.BeginFrame();
            Backend?.PollEvents(this);
            if (Backend?.CloseRequested == true) Quit();

            World.BeginPhase();
            Input.EndPoll(this); // polled input applied; pointer handed to the UI, then to scene objects
            BeforeFixedSteps?.Invoke();
            World.EndPhase();

            while (Clock.TakeFixedStep())
            {
                Clock.InFixedStep = true;
                World.BeginPhase();
                World.RunStarts();
                World.RunFixedUpdate();
                Physics.Step(Clock.FixedDeltaTime);
                Physics.DispatchContacts();
                Coroutines.RunFixedPhase();
                World.EndPhase();
                Clock.InFixedStep = false;
            }

            World.BeginPhase();
            World.TickDelayedDestroys();
            World.RunStarts();
            World.RunUpdate();
            AfterUpdate?.Invoke();
            World.EndPhase();

            World.BeginPhase();
            Coroutines.RunFramePhase();
            World.EndPhase();

            World.BeginPhase();
            World.RunLateUpdate();
            World.EndPhase();

            World.BeginPhase();
            Rendering.Render();
            Backend?.Present(this);
            World.EndPhase();

            World.BeginPhase();
            Coroutines.RunEndOfFramePhase();
            World.EndPhase();

            Scenes.EndOfFrame();
        }
        finally
        {
            Clock.InFixedStep = false;
            IsInFrame = false;
        }
    }

    /// <summary>Tells every behaviour that the application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        BroadcastPause(paused);
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Raised after behaviours have heard of a pause (true) or resume (false); services that track the app's
    /// foreground periods listen here.</summary>
    public event Action<bool>? PauseChanged;

    // Kept out of the setters so their early returns allocate nothing (the lambdas capture the flag).
    private void BroadcastPause(bool paused) => World.Broadcast(static t => t.HasPause, b => b.OnApplicationPause(paused));

    private void BroadcastFocus(bool focused) => World.Broadcast(static t => t.HasFocus, b => b.OnApplicationFocus(focused));

    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        BroadcastFocus(focused);
    }

    /// <summary>Asks the host loop to stop after this frame; behaviours hear OnApplicationQuit once.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        World.Broadcast(static t => t.HasQuit, static b => b.OnApplicationQuit());
    }

    private readonly Dictionary<Type, object> _services = new();

    /// <summary>
    /// A per-engine service (stored settings, audio, ...), created on first use by <paramref name="create"/> and
    /// disposed with the engine when it is disposable.
    /// </summary>
    public T Service<T>(Func<Engine, T> create) where T : class
    {
        lock (_services)
        {
            if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
            var made = create(this);
            _services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The service of type <typeparamref name="T"/> if one was created.</summary>
    public T? TryGetService<T>() where T : class
    {
        lock (_services) return _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    public void Dispose()
    {
        lock (_services)
        {
            foreach (var s in _services.Values)
                if (s is IDisposable d)
                {
                    try { d.Dispose(); }
                    catch (Exception e) { Debug.LogException(e, "Disposing " + s.GetType().Name); }
                }
            _services.Clear();
        }
        Physics.Dispose();
        IsDisposed = true;
        if (ReferenceEquals(_current, this)) _current = null;
    }
}

/// <summary>Static access to the application's folders and life cycle.</summary>
public static class Application
{
    public static string persistentDataPath => Engine.Current.PersistentDataPath;

    public static string streamingAssetsPath => Engine.Current.StreamingAssetsPath;

    public static string contentPath => Engine.Current.ContentPath;

    public static bool isFocused => Engine.Current.IsFocused;

    public static bool isPaused => Engine.Current.IsPaused;

    public static void Quit() => Engine.Current.Quit();
}
