namespace QuorvixAds.EventBus;

/// <summary>
/// The per-frame and the physics-step queue of the frame event bus, kept in one ring buffer: an append writes the event
/// once, and each drain reads the ring with its own cursor, first in first out. Both queues therefore hold the same
/// events in the same order whatever threads append, and a slot is let go once both cursors have passed it. The ring
/// grows (doubling) only when it is full; it never drops an event. Not thread-safe: the frame event bus calls every
/// member under its queue lock, except <see cref="UpdatePending"/> and <see cref="FixedPending"/>, which are hints.
/// </summary>
internal sealed class DrainQueues
{
    private const int InitialCapacity = 16;

    // The event with its subscriptions, found when it was posted; a struct, so storing needs no array-variance check.
    private struct Slot
    {
        public object? Event;
        public EventBus.Route? Route;
    }

    private Slot[] _ring = new Slot[InitialCapacity];

    // Positions counted from the last clear; a slot is position & (length - 1).
    private long _tail;
    private long _updateHead;
    private long _fixedHead;

    /// <summary>Events waiting for the per-frame drain.</summary>
    public int UpdateCount => (int)(_tail - _updateHead);

    /// <summary>Events waiting for the physics-step drain.</summary>
    public int FixedCount => (int)(_tail - _fixedHead);

    /// <summary>
    /// Whether the per-frame queue looked non-empty, read without the lock: false only when it was empty at some
    /// moment of the call (its cursor moves only in the per-frame drain, and when an engine change empties both
    /// queues), so that drain may skip the lock on false.
    /// </summary>
    public bool UpdatePending => Volatile.Read(ref _tail) != Volatile.Read(ref _updateHead);

    /// <summary>As <see cref="UpdatePending"/>, for the physics-step queue.</summary>
    public bool FixedPending => Volatile.Read(ref _tail) != Volatile.Read(ref _fixedHead);

    /// <summary>Appends the event, with its route, to both queues.</summary>
    public void Append(object evt, EventBus.Route route)
    {
        var ring = _ring;
        var tail = _tail;
        if (tail - Math.Min(_updateHead, _fixedHead) == ring.Length) ring = Grow();
        ref var cell = ref ring[(int)tail & (ring.Length - 1)];
        cell.Event = evt;
        cell.Route = route;
        Volatile.Write(ref _tail, tail + 1);
    }

    /// <summary>Takes the event at the head of the per-frame queue; false when it is empty.</summary>
    public bool TakeUpdate(out object evt, out EventBus.Route route) => Take(ref _updateHead, _fixedHead, out evt, out route);

    /// <summary>Takes the event at the head of the physics-step queue; false when it is empty.</summary>
    public bool TakeFixed(out object evt, out EventBus.Route route) => Take(ref _fixedHead, _updateHead, out evt, out route);

    /// <summary>Empties both queues.</summary>
    public void Clear()
    {
        if (_ring.Length > InitialCapacity) _ring = new Slot[InitialCapacity];
        else Array.Clear(_ring);
        _tail = _updateHead = _fixedHead = 0;
    }

    private bool Take(ref long head, long otherHead, out object evt, out EventBus.Route route)
    {
        var position = head;
        if (position == _tail)
        {
            evt = null!;
            route = null!;
            return false;
        }
        ref var cell = ref _ring[(int)position & (_ring.Length - 1)];
        evt = cell.Event!;
        route = cell.Route!;
        Volatile.Write(ref head, position + 1);
        // The other queue has taken this event already: the slot is free.
        if (otherHead > position) cell = default;
        return true;
    }

    private Slot[] Grow()
    {
        var old = _ring;
        var grown = new Slot[old.Length * 2];
        for (var p = Math.Min(_updateHead, _fixedHead); p < _tail; p++)
            grown[(int)p & (grown.Length - 1)] = old[(int)p & (old.Length - 1)];
        return _ring = grown;
    }
}
