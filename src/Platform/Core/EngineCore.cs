namespace Platform.Core;

/// <summary>
/// What the object model stands on: the world of scenes and objects, its clock, routines and scene loading, the
/// application's folders and life-cycle state, and per-engine services. The engine that steps frames
/// (<c>Platform.Runtime.Engine</c>) derives from this and adds the subsystems above the object model (physics, input,
/// drawing); code beside those subsystems finds its siblings through <see cref="Subsystem{T}"/>, so no folder reaches
/// up to the one that composes them. One engine is current per process.
/// </summary>
public abstract class EngineCore : IDisposable
{
    private static EngineCore? _current;
    private static int _subsystemSlots;

    private readonly Dictionary<Type, object> _services = new();
    private object?[] _subsystems = new object?[4];

    private protected EngineCore(IRealClock? realClock, IWallClock? wallClock, string? persistentDataPath, string? contentPath)
    {
        RealClock = realClock ?? new SystemRealClock();
        WallClock = wallClock ?? new SystemWallClock();
        PersistentDataPath = Path.GetFullPath(persistentDataPath ?? DefaultDataPath());
        ContentPath = Path.GetFullPath(contentPath ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Clock = new EngineClock(RealClock);
        World = new World(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneLoader(this);
    }

    public static EngineCore Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => _current is not null;

    /// <summary>The current engine, or null when none runs (one read, so it cannot change between a check and a use).</summary>
    public static EngineCore? CurrentOrNull => _current;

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
    public string PersistentDataPath { get; }
    public string ContentPath { get; }
    public string StreamingAssetsPath => Path.Combine(ContentPath, "StreamingAssets");

    public EngineClock Clock { get; }
    public World World { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneLoader Scenes { get; }

    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool QuitRequested { get; private set; }
    public bool IsInFrame { get; private protected set; }

    /// <summary>True once disposed; every object made in this engine then counts as destroyed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Screen (window client area) size in pixels.</summary>
    public abstract int ScreenWidth { get; }

    public abstract int ScreenHeight { get; }

    /// <summary>Makes this engine the current one.</summary>
    private protected void MakeCurrent()
    {
        _current = this;
        Core.WallClock.Current = WallClock;
    }

    /// <summary>Makes this engine current again if another one took over meanwhile (the clock behind the wall time stays).</summary>
    private protected void ResumeCurrent()
    {
        if (!ReferenceEquals(_current, this)) _current = this;
    }

    /// <summary>Registers a subsystem the engine composes (physics world, input state, render system).</summary>
    private protected void AddSubsystem<T>(T subsystem) where T : class
    {
        var slot = SubsystemSlot<T>.Index;
        if (slot >= _subsystems.Length) Array.Resize(ref _subsystems, Math.Max(slot + 1, _subsystems.Length * 2));
        _subsystems[slot] = subsystem;
    }

    /// <summary>The subsystem of type <typeparamref name="T"/> this engine composes; an indexed read, no lookup.</summary>
    public T Subsystem<T>() where T : class
    {
        var slot = SubsystemSlot<T>.Index;
        return (slot < _subsystems.Length ? _subsystems[slot] as T : null)
            ?? throw new InvalidOperationException($"This engine has no {typeof(T).Name}.");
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

    /// <summary>
    /// A per-engine service (stored settings, audio, ...), created on first use by <paramref name="create"/> and
    /// disposed with the engine when it is disposable.
    /// </summary>
    public T Service<T>(Func<EngineCore, T> create) where T : class =>
        GetOrCreateService(create, static (make, engine) => make(engine));

    private protected T GetOrCreateService<T, TState>(TState state, Func<TState, EngineCore, T> create) where T : class
    {
        lock (_services)
        {
            if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
            var made = create(state, this);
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
        DisposeSubsystems();
        IsDisposed = true;
        if (ReferenceEquals(_current, this)) _current = null;
    }

    /// <summary>Releases what the composed subsystems hold, after the services are gone.</summary>
    private protected abstract void DisposeSubsystems();

    // One index per subsystem type, shared by every engine.
    private static class SubsystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _subsystemSlots) - 1;
    }
}
