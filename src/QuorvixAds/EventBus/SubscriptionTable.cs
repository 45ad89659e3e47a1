namespace QuorvixAds.EventBus;

/// <summary>
/// One subscription container: per event type, 100 priority slots, each a list in insertion order, and the
/// handlers of all slots in delivery order, which is what a run walks (only the priorities in use). Lists are
/// replaced on every change rather than edited, so a run that is walking one (a handler that registers or
/// unregisters while it is being called) keeps a stable view and skips nothing. Changes and runs happen under the
/// caller's lock; <see cref="Find"/> may be asked without it.
/// </summary>
internal sealed class SubscriptionTable
{
    /// <summary>The subscriptions of one event type.</summary>
    public sealed class Entry(Type eventType)
    {
        public readonly Type EventType = eventType;

        /// <summary>Made when the first handler of the type arrives.</summary>
        public EventMethod[]?[]? Slots;

        public volatile EventMethod[] Ordered = [];
    }

    // Replaced, never edited, when a type is first asked for, so it can be read without any lock. An entry, once in
    // the map, stays for good, so whoever found it (the bus keeps each posted type's entries) may keep it.
    private volatile Dictionary<Type, Entry> _byType = new();

    // Serialises replacing the map, which a lookup without the caller's lock may also do.
    private QueueLock _mapLock;

    /// <summary>The type's subscriptions (possibly none yet), made empty on first request; safe without the caller's lock.</summary>
    public Entry Find(Type eventType) => _byType.TryGetValue(eventType, out var entry) ? entry : AddEntry(eventType);

    public void Add(EventMethod record)
    {
        var entry = Find(record.eventType);
        var slots = entry.Slots ??= new EventMethod[]?[EventPriority.SlotCount];
        var list = slots[record.executePriority] ?? [];
        foreach (var existing in list)
            if (existing.SameHandler(record)) return;

        var grown = new EventMethod[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = record;
        slots[record.executePriority] = grown;
        Reorder(entry);
    }

    /// <summary>Removes every record of <paramref name="subscriber"/> for the type, whatever the handler's name.</summary>
    public void Remove(object subscriber, Type eventType)
    {
        if (!_byType.TryGetValue(eventType, out var entry)) return;
        foreach (var record in entry.Ordered)
            if (ReferenceEquals(record.subscriber, subscriber)) Drop(entry, record);
    }

    /// <summary>
    /// Calls the handlers of the entry (the event's exact run-time type), priority 0 first, in insertion order within
    /// a priority. Handlers added during the run start with the next event; handlers removed during the run are not
    /// called. A handler's error ends the run and reaches the caller.
    /// </summary>
    public void Run(Entry entry, object evt)
    {
        var list = entry.Ordered;
        for (var i = 0; i < list.Length; i++)
        {
            var record = list[i];
            if (record.Removed) continue;
            if (record.SubscriberGone)
            {
                Drop(entry, record);
                continue;
            }
            record.Invoker(record.subscriber, evt);
        }
    }

    /// <summary>Live records of the type in delivery order (for diagnostics and tests).</summary>
    public List<EventMethod> Snapshot(Type eventType) =>
        _byType.TryGetValue(eventType, out var entry) ? [.. entry.Ordered] : [];

    private Entry AddEntry(Type eventType)
    {
        _mapLock.Enter();
        try
        {
            var map = _byType;
            if (map.TryGetValue(eventType, out var entry)) return entry;
            entry = new Entry(eventType);
            _byType = new Dictionary<Type, Entry>(map) { [eventType] = entry };
            return entry;
        }
        finally
        {
            _mapLock.Exit();
        }
    }

    private static void Drop(Entry entry, EventMethod record)
    {
        var slots = entry.Slots;
        var list = slots?[record.executePriority];
        if (list is null) return;
        var index = Array.IndexOf(list, record);
        if (index < 0) return;
        record.Removed = true;
        var shrunk = new EventMethod[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, index);
        Array.Copy(list, index + 1, shrunk, index, list.Length - index - 1);
        slots![record.executePriority] = shrunk.Length == 0 ? null : shrunk;
        Reorder(entry);
    }

    private static void Reorder(Entry entry)
    {
        var slots = entry.Slots!;
        var count = 0;
        foreach (var list in slots) count += list?.Length ?? 0;
        var ordered = new EventMethod[count];
        var k = 0;
        foreach (var list in slots)
            if (list is not null)
                foreach (var record in list) ordered[k++] = record;
        entry.Ordered = ordered;
    }
}
