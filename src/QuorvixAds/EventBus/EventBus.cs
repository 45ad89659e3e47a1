namespace QuorvixAds.EventBus;

/// <summary>
/// Publish/subscribe by marked handler methods. Keeps three containers (immediate handlers, per-frame handlers,
/// per-physics-step handlers) and runs one of them for an event on request; the frame event bus owns the queues and
/// decides when the main-thread containers run.
/// </summary>
public sealed class EventBus
{
    private static EventBus? defaultInstance;

    // Re-entrant: a handler may post or register on the same thread without blocking itself.
    private readonly ReentrantLock lockMutex = new();
    private readonly ReentrantLock lockMutexMain = new();
    private readonly SubscriptionTable subDictionary = new();
    private readonly SubscriptionTable subDictionaryMainUd = new();
    private readonly SubscriptionTable subDictionaryMainFUd = new();

    // Replaced, never edited, under routeMapLock, so it can be read without a lock; lastRoute is the type posted last.
    private volatile Dictionary<Type, Route> routes = new();
    private volatile Route? lastRoute;
    private QueueLock routeMapLock;

    /// <summary>The process-wide bus, made on first request.</summary>
    public static EventBus getInstance()
    {
        var bus = Volatile.Read(ref defaultInstance);
        if (bus is not null) return bus;
        Interlocked.CompareExchange(ref defaultInstance, new EventBus(), null);
        return defaultInstance!;
    }

    /// <summary>Subscribes every marked public handler of the subscriber's class; registering again changes nothing.</summary>
    public void register(object subscriber)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        var handlers = HandlerCatalog.For(subscriber.GetType());

        lockMutex.Enter();
        try
        {
            foreach (var h in handlers)
                if (h.Immediate is { } marker)
                    subDictionary.Add(new EventMethod(h.EventType, subscriber, h.Name, marker.CallbackPriority, h.Invoker));
        }
        finally
        {
            lockMutex.Exit();
        }

        lockMutexMain.Enter();
        try
        {
            foreach (var h in handlers)
            {
                if (h.Main is not { } marker) continue;
                var record = new EventMethodMain(h.EventType, subscriber, h.Name, marker.CallbackPriority, marker.CallbackExecuteType, h.Invoker);
                switch (record.executeType)
                {
                    case ExecuteType.FIXEDUPDATE: subDictionaryMainFUd.Add(record); break;
                    case ExecuteType.UPDATE: subDictionaryMainUd.Add(record); break;
                    // Any other value names no queue: the handler is never delivered.
                }
            }
        }
        finally
        {
            lockMutexMain.Exit();
        }
    }

    /// <summary>Removes the subscriber's immediate handlers of that event type.</summary>
    public void unregister(object subscriber, Type eventType)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        ArgumentNullException.ThrowIfNull(eventType);
        lockMutex.Enter();
        try
        {
            subDictionary.Remove(subscriber, eventType);
        }
        finally
        {
            lockMutex.Exit();
        }
    }

    /// <summary>Removes the subscriber's main-thread handlers of that event type, per-frame and per-physics-step.</summary>
    public void unregisterMain(object subscriber, Type eventType)
    {
        ArgumentNullException.ThrowIfNull(subscriber);
        ArgumentNullException.ThrowIfNull(eventType);
        lockMutexMain.Enter();
        try
        {
            subDictionaryMainUd.Remove(subscriber, eventType);
            subDictionaryMainFUd.Remove(subscriber, eventType);
        }
        finally
        {
            lockMutexMain.Exit();
        }
    }

    /// <summary>Runs the immediate handlers now, on the calling thread.</summary>
    public void post(object evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        post(RouteOf(evt), evt);
    }

    /// <summary>Runs the per-frame handlers now (called by the frame drain).</summary>
    public void postMainUd(object evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        postMainUd(RouteOf(evt), evt);
    }

    /// <summary>Runs the per-physics-step handlers now (called by the physics-step drain).</summary>
    public void postMainFUd(object evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        postMainFUd(RouteOf(evt), evt);
    }

    /// <summary>The three containers' subscriptions of one event type, found once per post and queued with the event.</summary>
    internal sealed class Route(Type eventType, SubscriptionTable.Entry immediate, SubscriptionTable.Entry update,
        SubscriptionTable.Entry fixedStep)
    {
        public readonly Type EventType = eventType;
        public readonly SubscriptionTable.Entry Immediate = immediate;
        public readonly SubscriptionTable.Entry Update = update;
        public readonly SubscriptionTable.Entry FixedStep = fixedStep;
    }

    /// <summary>The route of the event's exact run-time type; safe on any thread, and one comparison for the type asked last.</summary>
    internal Route RouteOf(object evt)
    {
        var type = evt.GetType();
        var last = lastRoute;
        return last is not null && ReferenceEquals(last.EventType, type) ? last : FindRoute(type);
    }

    // An event type nobody handles in a container costs no lock.
    internal void post(Route route, object evt)
    {
        if (route.Immediate.Ordered.Length > 0) Run(lockMutex, subDictionary, route.Immediate, evt);
    }

    internal void postMainUd(Route route, object evt)
    {
        if (route.Update.Ordered.Length > 0) Run(lockMutexMain, subDictionaryMainUd, route.Update, evt);
    }

    internal void postMainFUd(Route route, object evt)
    {
        if (route.FixedStep.Ordered.Length > 0) Run(lockMutexMain, subDictionaryMainFUd, route.FixedStep, evt);
    }

    private Route FindRoute(Type type)
    {
        if (!routes.TryGetValue(type, out var route))
        {
            // The tables' entries of a type never change once made, so routes made twice in a race hold the same entries.
            route = new Route(type, subDictionary.Find(type), subDictionaryMainUd.Find(type), subDictionaryMainFUd.Find(type));
            routeMapLock.Enter();
            try
            {
                var map = routes;
                if (map.TryGetValue(type, out var made)) route = made;
                else routes = new Dictionary<Type, Route>(map) { [type] = route };
            }
            finally
            {
                routeMapLock.Exit();
            }
        }
        lastRoute = route;
        return route;
    }

    // The container's lock is held while its handlers run; a handler's error releases it on the way to the caller.
    private static void Run(ReentrantLock mutex, SubscriptionTable table, SubscriptionTable.Entry entry, object evt)
    {
        mutex.Enter();
        try
        {
            table.Run(entry, evt);
        }
        finally
        {
            mutex.Exit();
        }
    }

    /// <summary>The live records for a type in delivery order: immediate, per-frame, per-physics-step.</summary>
    internal (List<EventMethod> Immediate, List<EventMethod> Update, List<EventMethod> Fixed) Records(Type eventType)
    {
        // One lock at a time: never hold both, so this cannot deadlock against a handler that posts.
        List<EventMethod> immediate, update, fixedStep;
        lockMutex.Enter();
        try
        {
            immediate = subDictionary.Snapshot(eventType);
        }
        finally
        {
            lockMutex.Exit();
        }

        lockMutexMain.Enter();
        try
        {
            update = subDictionaryMainUd.Snapshot(eventType);
            fixedStep = subDictionaryMainFUd.Snapshot(eventType);
        }
        finally
        {
            lockMutexMain.Exit();
        }
        return (immediate, update, fixedStep);
    }
}
