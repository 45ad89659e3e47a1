using Platform.Core;
using Platform.Runtime;

namespace Platform.Services.AdNetwork;

/// <summary>
/// The simulated ad network client: it starts its adapters, holds the request configuration, answers the ad objects'
/// loads and shows as its scenario says, and raises every event on its own callback threads. All timing runs on the
/// injected clock: nothing happens until <see cref="Pump"/> (or the engine the client is attached to) finds a timer
/// due, so a <see cref="ManualClock"/> makes runs deterministic and sleep-free.
/// </summary>
public sealed partial class AdNetworkClient : IDisposable
{
    internal readonly object Gate = new();
    private readonly IRealClock _clock;
    private readonly CallbackLanes _lanes;
    private readonly PriorityQueue<Action, (long Due, long Seq)> _timers = new();
    // Weak: the ad layer drops views it replaces without destroying them, and the client must not keep them alive.
    private readonly List<WeakReference<BannerView>> _banners = [];
    private readonly List<Action> _dueBatch = [];
    private readonly TimeSpan _callbackWait;
    private Random _random;
    private long _timerSeq;
    private long _responseSeq;
    private int _laneSeq;
    private FullScreenAdSession? _onScreen;
    private RequestConfiguration _requestConfiguration = RequestConfiguration.Default;
    private Engine? _attached;
    private bool _disposed;

    public AdNetworkClient(AdClientOptions? options = null)
    {
        options ??= new AdClientOptions();
        _clock = options.Clock ?? new SystemRealClock();
        Scenario = options.Scenario ?? AdScenario.BuiltIn;
        Seed = options.Seed ?? Scenario.Seed;
        _random = new Random(Seed);
        _lanes = new CallbackLanes(options.CallbackThreads, "adnetwork-callback");
        AutoCloseAfterMs = options.AutoCloseAfterMs is { } ms ? Math.Max(0, ms) : null;
        DeviceId = options.DeviceId ?? "";
        _callbackWait = options.CallbackWait;
        OrderedDelivery = options.OrderedDelivery;
    }

    public AdScenario Scenario { get; private set; }

    public int Seed { get; private set; }

    public string DeviceId { get; }

    /// <summary>Headless viewer: full-screen ads close by themselves this long after they may (null: the user closes).</summary>
    public int? AutoCloseAfterMs { get; set; }

    /// <summary>The client's clock in milliseconds.</summary>
    public long NowMs => (long)Math.Round(_clock.Seconds * 1000.0);

    public int CallbackThreadCount => _lanes.Count;

    /// <summary>Each pumped timer's events are delivered before the next timer runs (see <see cref="AdClientOptions.OrderedDelivery"/>).</summary>
    public bool OrderedDelivery { get; }

    /// <summary>True on one of the client's callback threads.</summary>
    public bool IsCallbackThread => _lanes.IsLaneThread;

    /// <summary>The mediated adapters' own settings calls.</summary>
    public MediationSettings Mediation { get; } = new();

    /// <summary>The app asked to be paused while a full-screen ad covers it.</summary>
    public bool PauseAppWhileFullScreen { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The request configuration every later request uses.</summary>
    public RequestConfiguration RequestConfiguration
    {
        get
        {
            lock (Gate) return _requestConfiguration;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate) _requestConfiguration = value;
        }
    }

    /// <summary>The full-screen ad now on screen, or null.</summary>
    public FullScreenAdSession? CurrentFullScreen
    {
        get
        {
            lock (Gate) return _onScreen;
        }
    }

    /// <summary>Raised on the main thread when a full-screen ad goes on screen (with it) and when it leaves (null).</summary>
    public event Action<FullScreenAdSession?>? FullScreenChanged;

    /// <summary>Banner views that are visible and hold a loaded ad, in the order they were made.</summary>
    /// <remarks>Views are tracked weakly: one the app let go of without destroying it is forgotten once collected.</remarks>
    public IReadOnlyList<BannerView> BannersOnScreen()
    {
        var shown = new List<BannerView>();
        CollectBannersOnScreen(shown);
        return shown;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the banners on screen: the per-frame form that allocates nothing.</summary>
    public void CollectBannersOnScreen(List<BannerView> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        lock (Gate)
        {
            _banners.RemoveAll(static weak => !weak.TryGetTarget(out _));
            foreach (var weak in _banners)
                if (weak.TryGetTarget(out var view) && view.IsOnScreen) into.Add(view);
        }
    }

    /// <summary>Replaces the scenario (and restarts its random draws) for the requests that follow.</summary>
    public void UseScenario(AdScenario scenario, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        lock (Gate)
        {
            Scenario = scenario;
            Seed = seed ?? scenario.Seed;
            _random = new Random(Seed);
        }
    }

    /// <summary>
    /// Starts the adapters; <paramref name="onComplete"/> gets their status map on a callback thread once the slowest
    /// has answered (never, when the scenario's start-up hangs). Each call starts them again and answers again.
    /// </summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        AdScenario scenario;
        int latency;
        lock (Gate)
        {
            scenario = Scenario;
            latency = scenario.InitLatency.Draw(_random);
        }
        Debug.Log($"AdNetwork: starting {scenario.Adapters.Count} adapters (scenario \"{scenario.Name}\")");
        if (scenario.InitNeverAnswers) return;
        var slowest = scenario.Adapters.Count == 0 ? 0 : scenario.Adapters.Max(a => a.LatencyMs);
        var entries = new List<KeyValuePair<string, AdapterStatus>>();
        foreach (var adapter in scenario.Adapters)
        {
            if (entries.Exists(e => e.Key == adapter.ClassName)) continue;
            var state = scenario.Offline && adapter.ClassName != AdScenario.OwnAdapterClassName ? AdapterState.NotReady : adapter.State;
            var description = state == AdapterState.NotReady && scenario.Offline && adapter.State == AdapterState.Ready
                ? "Network unreachable."
                : adapter.Description;
            entries.Add(new(adapter.ClassName, new AdapterStatus(state, description, adapter.LatencyMs)));
        }
        var status = new InitializationStatus(entries);
        After(latency + slowest, () =>
        {
            lock (Gate) IsInitialized = true;
            if (onComplete is not null) _lanes.Post(0, () => onComplete(status));
        });
    }

    internal int NextLane() => Interlocked.Increment(ref _laneSeq) - 1;

    internal void Register(BannerView view)
    {
        lock (Gate) _banners.Add(new WeakReference<BannerView>(view));
    }

    /// <summary>Runs <paramref name="action"/> when the clock reaches now + <paramref name="delayMs"/>, inside a pump.</summary>
    internal void After(long delayMs, Action action)
    {
        lock (Gate)
        {
            if (_disposed) return;
            _timers.Enqueue(action, (NowMs + Math.Max(0, delayMs), _timerSeq++));
        }
    }

    /// <summary>Hands one event of <paramref name="ad"/> to its callback thread.</summary>
    internal void Raise(AdObject ad, Action raise) => _lanes.Post(ad.Lane, raise);

    /// <summary>Timers not yet due.</summary>
    public int PendingTimers
    {
        get
        {
            lock (Gate) return _timers.Count;
        }
    }

    /// <summary>The clock time of the next timer, or null when none is waiting.</summary>
    public long? NextTimerDueMs
    {
        get
        {
            lock (Gate) return _timers.TryPeek(out _, out var key) ? key.Due : null;
        }
    }

    /// <summary>
    /// Runs every timer that is due by the client's clock, in due order, and waits (up to the configured bound) until
    /// the events they raised have been delivered on the callback threads, so a frame that pumps sees the same
    /// events for the same clock. Returns how many timers ran.
    /// </summary>
    public int Pump()
    {
        var ran = 0;
        while (true)
        {
            _dueBatch.Clear();
            lock (Gate)
            {
                var now = NowMs;
                while (_timers.TryPeek(out var action, out var key) && key.Due <= now)
                {
                    _timers.Dequeue();
                    _dueBatch.Add(action);
                }
            }
            if (_dueBatch.Count == 0) break;
            foreach (var action in _dueBatch)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, "AdNetwork timer");
                }
                ran++;
                if (OrderedDelivery) AwaitCallbacks();
            }
        }
        _dueBatch.Clear();
        AwaitCallbacks();
        return ran;
    }

    // A handler that never returns must not hang the frame: after the bound the pump goes on without it.
    private void AwaitCallbacks()
    {
        if (_lanes.Outstanding > 0 && !_lanes.IsLaneThread && !_lanes.WaitIdle(_callbackWait))
            Debug.LogWarning($"AdNetwork: callbacks still running after {_callbackWait.TotalMilliseconds:0} ms; going on without them");
    }

    /// <summary>Waits up to <paramref name="timeout"/> for raised events to be delivered; false on time-out.</summary>
    public bool WaitForCallbacks(TimeSpan timeout) => _lanes.WaitIdle(timeout);

    /// <summary>Pumps the client once a frame of <paramref name="engine"/>, after input and before the fixed steps.</summary>
    public void AttachTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (_attached is not null) _attached.BeforeFixedSteps -= PumpFromEngine;
        _attached = engine;
        engine.BeforeFixedSteps += PumpFromEngine;
    }

    private void PumpFromEngine() => Pump();

    public bool IsDisposed
    {
        get
        {
            lock (Gate) return _disposed;
        }
    }

    public void Dispose()
    {
        lock (Gate)
        {
            if (_disposed) return;
            _disposed = true;
            _timers.Clear();
        }
        if (_attached is not null) _attached.BeforeFixedSteps -= PumpFromEngine;
        _lanes.Dispose();
    }
}
