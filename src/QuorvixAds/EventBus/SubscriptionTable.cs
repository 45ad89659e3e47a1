namespace QuorvixAds.EventBus;

/// <summary>
/// One subscription container: per event type, 100 priority slots, each a list in insertion order. A slot's list is
/// replaced on every change rather than edited, so a run that is walking it (a handler that registers or unregisters
/// while it is being called) keeps a stable view and skips nothing. Callers hold the container's lock.
/// </summary>
internal sealed class SubscriptionTable
{
    private readonly Dictionary<Type, EventMethod[]?[]> _byType = new();
    private long _sequence;

    public void Add(EventMethod record)
    {
        if (!_byType.TryGetValue(record.eventType, out var slots))
        {
            slots = new EventMethod[]?[EventPriority.SlotCount];
            _byType.Add(record.eventType, slots);
        }

        var list = slots[record.executePriority] ?? [];
        foreach (var existing in list)
            if (existing.SameHandler(record)) return;

        record.Sequence = ++_sequence;
        var grown = new EventMethod[list.Length + 1];
        list.CopyTo(grown, 0);
        grown[^1] = record;
        slots[record.executePriority] = grown;
    }

    /// <summary>Removes every record of <paramref name="subscriber"/> for the type, whatever the handler's name.</summary>
    public void Remove(object subscriber, Type eventType)
    {
        if (!_byType.TryGetValue(eventType, out var slots)) return;
        for (var p = 0; p < slots.Length; p++)
        {
            var list = slots[p];
            if (list is null) continue;
            foreach (var record in list)
                if (ReferenceEquals(record.subscriber, subscriber)) Drop(slots, p, record);
        }
    }

    /// <summary>
    /// Calls the handlers of the event's exact run-time type, priority 0 first, in insertion order within a priority.
    /// Handlers added during the run start with the next event; handlers removed during the run are not called.
    /// A handler's error ends the run and reaches the caller.
    /// </summary>
    public void Run(object evt)
    {
        if (!_byType.TryGetValue(evt.GetType(), out var slots)) return;
        var horizon = _sequence;
        for (var p = 0; p < slots.Length; p++)
        {
            var list = slots[p];
            if (list is null) continue;
            for (var i = 0; i < list.Length; i++)
            {
                var record = list[i];
                if (record.Removed || record.Sequence > horizon) continue;
                if (record.SubscriberGone)
                {
                    Drop(slots, p, record);
                    continue;
                }
                record.Invoker(record.subscriber, evt);
            }
        }
    }

    /// <summary>Live records of the type in delivery order (for diagnostics and tests).</summary>
    public List<EventMethod> Snapshot(Type eventType)
    {
        var result = new List<EventMethod>();
        if (!_byType.TryGetValue(eventType, out var slots)) return result;
        foreach (var list in slots)
            if (list is not null) result.AddRange(list);
        return result;
    }

    private static void Drop(EventMethod[]?[] slots, int priority, EventMethod record)
    {
        var list = slots[priority]!;
        var index = Array.IndexOf(list, record);
        if (index < 0) return;
        record.Removed = true;
        var shrunk = new EventMethod[list.Length - 1];
        Array.Copy(list, 0, shrunk, 0, index);
        Array.Copy(list, index + 1, shrunk, index, list.Length - index - 1);
        slots[priority] = shrunk;
    }
}
