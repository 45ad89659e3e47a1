using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Runtime;
using QuorvixAds.Utils;

namespace QuorvixAds.EventBus;

/// <summary>
/// Puts the publish/subscribe bus onto the frame loop and serves as the layer's timer. A post runs the immediate
/// handlers at once and queues the event twice: the per-frame drain hands one queued event per frame to the
/// <see cref="ExecuteType.UPDATE"/> handlers, the physics-step drain one per step to the
/// <see cref="ExecuteType.FIXEDUPDATE"/> handlers. Delayed posts count the engine's real seconds, so they go on while
/// the time scale is 0 (when no physics steps run).
/// </summary>
public sealed class FrameEventBus : DelayBehaviour
{
    /// <summary>Most asynchronous posts that run at once; the rest wait their turn without holding a thread.</summary>
    public const int MaxAsyncWorkers = 5;

    private static readonly EventBus eventBus = EventBus.getInstance();
    // The per-frame and the physics-step queue, one ring read by two cursors; guarded by lockQueue, which is held only
    // for a queue operation and never while a handler runs, so it need not be re-entrant. It favours the thread that
    // drains, which is the main thread.
    private static readonly DrainQueues queues = new();
    private static readonly BiasedLock lockQueue = new();
    private static readonly SemaphoreSlim asyncWorkers = new(MaxAsyncWorkers, MaxAsyncWorkers);
    private static int activeAsyncPosts;
    private static volatile bool isQuit;
    private static FrameEventBus? instance;

    // The state is one set per process; a process runs one engine, but test hosts run several in turn, and a new
    // engine must not inherit the queues, the shutdown flag or the component of the one before.
    private static EngineCore? stateEngine;

    /// <summary>The bus component, created (persistent, on an object named "FrameEventBus") on first read; null once shut down.</summary>
    public static FrameEventBus? Instance
    {
        get
        {
            SyncEngine();
            if (isQuit) return null;
            if (instance is null || instance.IsDestroyed)
            {
                var holder = new GameObject(nameof(FrameEventBus));
                instance = holder.AddComponent<FrameEventBus>();
                DontDestroyOnLoad(holder);
            }
            return instance;
        }
    }

    /// <summary>Makes sure the bus component exists.</summary>
    public static void initBus() => _ = Instance;

    public static void Register(object subscriber) => eventBus.register(subscriber);

    /// <summary>Removes the subscriber's immediate handlers for the type.</summary>
    public static void Unregister(object subscriber, Type eventType) => eventBus.unregister(subscriber, eventType);

    /// <summary>Removes the subscriber's per-frame and per-physics-step handlers for the type.</summary>
    public static void UnregisterMainThread(object subscriber, Type eventType) => eventBus.unregisterMain(subscriber, eventType);

    public static void UnregisterAll(object subscriber, Type eventType)
    {
        Unregister(subscriber, eventType);
        UnregisterMainThread(subscriber, eventType);
    }

    /// <summary>
    /// Runs the immediate handlers on this thread, then queues the event for both main-thread drains. Any thread may
    /// post. After shutdown the post is dropped. An immediate handler's error reaches the caller and the event is not
    /// queued.
    /// </summary>
    public static void PostEvent(object eventIns)
    {
        ArgumentNullException.ThrowIfNull(eventIns);
        SyncEngine();
        if (isQuit) return;
        var route = eventBus.RouteOf(eventIns);
        eventBus.post(route, eventIns);
        var held = lockQueue.Enter();
        try
        {
            if (!isQuit) queues.Append(eventIns, route);
        }
        finally
        {
            lockQueue.Exit(held);
        }
    }

    /// <summary>Hands <see cref="PostEvent"/> to the thread pool and returns at once; at most five run together.</summary>
    public static void PostEventAsync(object eventIns)
    {
        ArgumentNullException.ThrowIfNull(eventIns);
        if (isQuit) return;
        _ = Task.Run(async () =>
        {
            await asyncWorkers.WaitAsync().ConfigureAwait(false);
            Interlocked.Increment(ref activeAsyncPosts);
            try { PostEvent(eventIns); }
            catch (Exception e) { Debug.LogException(e, "FrameEventBus.PostEventAsync"); }
            finally
            {
                Interlocked.Decrement(ref activeAsyncPosts);
                asyncWorkers.Release();
            }
        });
    }

    /// <summary>
    /// Posts the event on the first frame at which <paramref name="delaySecond"/> whole seconds of real time have passed
    /// (a delay of 0 or less: at the first check). Main thread only; lost if the bus is disabled or destroyed first.
    /// </summary>
    public static void PostEventDelay(object eventIns, int delaySecond)
    {
        ArgumentNullException.ThrowIfNull(eventIns);
        var bus = Instance;
        if (bus is null || !bus.gameObject.activeInHierarchy) return;
        bus.AddTimer(eventIns, Time.realtimeSinceStartupAsDouble + delaySecond);
    }

    // Delayed posts: one list in start order, checked once per frame after Update by a single routine that never
    // resumes; the check is its wait condition. The list only grows (doubling) when full, so a post allocates nothing.
    private DelayedPost[] _timers = new DelayedPost[8];
    private int _timerCount;
    private int _timerEpoch;
    private Coroutine? _timerLoop;
    private TimerCheck? _timerCheck;

    private struct DelayedPost
    {
        public object Event;
        public double End;
    }

    private void AddTimer(object eventIns, double end)
    {
        if (_timerLoop is null || _timerLoop.IsFinished)
        {
            // A stopped routine takes its pending posts with it.
            ClearTimers();
            _timerCheck ??= new TimerCheck(this);
            _timerLoop = StartCoroutine(TimerLoop(_timerCheck));
        }
        if (_timerCount == _timers.Length) Array.Resize(ref _timers, _timers.Length * 2);
        _timers[_timerCount++] = new DelayedPost { Event = eventIns, End = end };
    }

    private static System.Collections.IEnumerator TimerLoop(TimerCheck check)
    {
        yield return check;
    }

    /// <summary>Posts every delayed event whose end has come; false ends the routine (the bus is gone or inactive).</summary>
    private bool CheckTimers()
    {
        if (IsDestroyed || !gameObject.activeInHierarchy)
        {
            ClearTimers();
            return false;
        }
        var count = _timerCount;
        if (count == 0) return true;
        var now = Time.realtimeSinceStartupAsDouble;
        var epoch = _timerEpoch;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var timer = _timers[i];
            if (now < timer.End)
            {
                _timers[kept++] = timer;
                continue;
            }
            _timers[i] = default;
            try
            {
                PostEvent(timer.Event);
            }
            catch (Exception e)
            {
                Debug.LogException(e, "FrameEventBus.PostEventDelay");
            }
            // A handler that shut the bus down has dropped the rest.
            if (epoch != _timerEpoch) return true;
        }
        // Posts added by handlers during this check come after the ones kept, and wait for the next frame.
        var added = _timerCount - count;
        if (kept < count)
        {
            Array.Copy(_timers, count, _timers, kept, added);
            Array.Clear(_timers, kept + added, count - kept);
        }
        _timerCount = kept + added;
        return true;
    }

    private void ClearTimers()
    {
        Array.Clear(_timers, 0, _timerCount);
        _timerCount = 0;
        _timerEpoch++;
    }

    private sealed class TimerCheck : CustomYieldInstruction
    {
        private readonly FrameEventBus _bus;

        public TimerCheck(FrameEventBus bus) => _bus = bus;

        public override bool keepWaiting => _bus.CheckTimers();
    }

    protected override void Awake()
    {
        SyncEngine();
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            isQuit = false;
        }
    }

    protected override void Update() => DrainUpdate();

    protected override void FixedUpdate() => DrainFixedStep();

    /// <summary>Hands the next queued event, if any, to the per-frame handlers (once per frame).</summary>
    internal void DrainUpdate()
    {
        if (queues.UpdatePending && CanDrain() && TakeNext(fixedStep: false, out var evt, out var route))
            eventBus.postMainUd(route, evt);
    }

    /// <summary>Hands the next queued event, if any, to the per-physics-step handlers (once per step).</summary>
    internal void DrainFixedStep()
    {
        if (queues.FixedPending && CanDrain() && TakeNext(fixedStep: true, out var evt, out var route))
            eventBus.postMainFUd(route, evt);
    }

    protected override void OnDisable()
    {
        if (!ReferenceEquals(instance, this)) return;
        isQuit = true;
        // Delayed posts belong to the component and die with it.
        StopAllCoroutines();
        ClearTimers();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) isQuit = true;
        ClearTimers();
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(instance, this)) isQuit = true;
    }

    /// <summary>Asynchronous posts running on pool threads right now.</summary>
    internal static int ActiveAsyncPosts => Volatile.Read(ref activeAsyncPosts);

    /// <summary>Events waiting for the per-frame and the physics-step drain.</summary>
    internal static (int Update, int Fixed) QueuedCounts
    {
        get
        {
            SyncEngine();
            var held = lockQueue.Enter();
            try
            {
                return (queues.UpdateCount, queues.FixedCount);
            }
            finally
            {
                lockQueue.Exit(held);
            }
        }
    }

    // Only the one bus drains, and only until shutdown.
    private bool CanDrain() => ReferenceEquals(instance, this) && !isQuit;

    // The lock is held just while taking the event, so a handler may post again.
    private static bool TakeNext(bool fixedStep, out object evt, out EventBus.Route route)
    {
        var held = lockQueue.EnterFavoured();
        try
        {
            return fixedStep ? queues.TakeFixed(out evt, out route) : queues.TakeUpdate(out evt, out route);
        }
        finally
        {
            lockQueue.Exit(held);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SyncEngine()
    {
        if (!ReferenceEquals(EngineCore.CurrentOrNull, Volatile.Read(ref stateEngine))) ChangeEngine();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ChangeEngine()
    {
        var held = lockQueue.Enter();
        try
        {
            var engine = EngineCore.CurrentOrNull;
            if (ReferenceEquals(engine, stateEngine)) return;
            queues.Clear();
            instance = null;
            isQuit = false;
            Volatile.Write(ref stateEngine, engine);
        }
        finally
        {
            lockQueue.Exit(held);
        }
    }
}
