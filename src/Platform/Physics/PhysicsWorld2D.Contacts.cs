using System.Numerics;
using Platform.Core;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

// Contact pairs and their callbacks. Pairs are kept in the order they began; after each step the world walks that
// list once, queueing exits for trigger overlaps that ended and enters for pairs that began, and DispatchContacts
// delivers the queue. Exits caused by a collider leaving the world (switched off, deactivated, destroyed) are
// delivered at once, or appended to the queue when a callback caused them.
public sealed partial class PhysicsWorld2D
{
    private readonly Dictionary<long, ContactPair> _pairMap = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<Behaviour> _targets = new(8);
    private readonly List<ContactPair> _retired = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private Collider2D[] _sorted = Array.Empty<Collider2D>();
    private int _sortedCount;
    private int _stamp;
    private bool _dispatching;

    /// <summary>Delivers the contact callbacks of the last step (and any queued since) to the behaviours of both sides.</summary>
    public void DispatchContacts()
    {
        if (_disposed) return;
        Deliver();
    }

    private void FlushImmediate()
    {
        if (!_dispatching && _events.Count > 0) Deliver();
    }

    private void ReservePairs(int pairs)
    {
        _pairMap.EnsureCapacity(pairs);
        _pairs.EnsureCapacity(pairs);
        _retired.EnsureCapacity(pairs);
        // Each pair can queue an enter and an exit in one step, and callbacks add exits.
        _events.EnsureCapacity(pairs * 2);
        for (var i = _pairPool.Count; i < pairs; i++) _pairPool.Push(new ContactPair());
    }

    private ContactPair NewPair(Collider2D a, Collider2D b, long key, bool trigger)
    {
        var first = a.Id < b.Id;
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        p.A = first ? a : b;
        p.B = first ? b : a;
        p.Key = key;
        p.Trigger = trigger;
        p.IsNew = true;
        p.EnterQueued = p.Dead = p.Separated = false;
        p.Stamp = _stamp;
        p.Point = p.Normal = p.RelativeVelocity = default;
        _pairMap.Add(key, p);
        _pairs.Add(p);
        return p;
    }

    // Aether reports a solid contact that starts touching (during its step): record the pair and what the contact
    // looked like before the solver acted on it.
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return true;
        var key = ContactPair.MakeKey(a, b);
        if (_pairMap.ContainsKey(key)) return true;
        var pair = NewPair(a, b, key, trigger: false);

        contact.GetWorldManifold(out var n, out var points);
        var count = contact.Manifold.PointCount;
        var pt = count >= 2 ? (points[0] + points[1]) * 0.5f : points[0];
        var va = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref pt);
        var vb = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref pt);
        var normal = new Vector2(n.X, n.Y);
        var rel = new Vector2(vb.X - va.X, vb.Y - va.Y);
        var swapped = !ReferenceEquals(pair.A, a);
        pair.Point = new Vector2(pt.X, pt.Y);
        pair.Normal = swapped ? -normal : normal;
        pair.RelativeVelocity = swapped ? -rel : rel;
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return;
        if (!_pairMap.Remove(ContactPair.MakeKey(a, b), out var pair)) return;
        if (pair.IsNew) pair.Separated = true;
        else pair.Dead = true;
    }

    /// <summary>The world's own overlap pass: every listed pair with a trigger on at least one side.</summary>
    private void UpdateTriggers()
    {
        _stamp++;
        if (_triggerCount <= 0) return;
        RefreshSorted();
        var sorted = _sorted;
        var n = _sortedCount;
        for (var i = 0; i < n; i++)
        {
            var a = sorted[i];
            var aTrigger = a.isTrigger;
            var aHolder = a.Holder!;
            var maxX = a.Shape.MaxX;
            for (var j = i + 1; j < n; j++)
            {
                var b = sorted[j];
                if (b.Shape.MinX > maxX) break;
                if (!aTrigger && !b.isTrigger) continue;
                var bHolder = b.Holder!;
                if (ReferenceEquals(aHolder, bHolder)) continue;
                if (a.Shape.MaxY < b.Shape.MinY || b.Shape.MaxY < a.Shape.MinY) continue;
                if (!LayersCollide(ValidLayer(a.gameObject.layer), ValidLayer(b.gameObject.layer))) continue;
                if (!Geometry2D.Overlaps(a.Shape, b.Shape)) continue;
                var key = ContactPair.MakeKey(a, b);
                if (_pairMap.TryGetValue(key, out var p))
                {
                    if (p.Trigger) p.Stamp = _stamp;
                }
                else
                {
                    NewPair(a, b, key, trigger: true);
                }
            }
        }
    }

    // Sweep-and-prune order by left edge: resorted from scratch when membership changed, else by insertion (the
    // order barely changes between steps).
    private void RefreshSorted()
    {
        var n = _colliders.Count;
        if (_sortedDirty)
        {
            if (_sorted.Length < n) _sorted = new Collider2D[Math.Max(n, _sorted.Length * 2)];
            else Array.Clear(_sorted, n, _sortedCount > n ? _sortedCount - n : 0);
            _colliders.CopyTo(_sorted);
            _sortedCount = n;
            _sorted.AsSpan(0, n).Sort(ByMinX);
            _sortedDirty = false;
            return;
        }
        var s = _sorted;
        for (var i = 1; i < n; i++)
        {
            var c = s[i];
            var key = c.Shape.MinX;
            var j = i - 1;
            while (j >= 0 && s[j].Shape.MinX > key)
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = c;
        }
    }

    // One delegate for good: sorting through a comparer object would make a new delegate on every sort.
    private static readonly Comparison<Collider2D> ByMinX = static (x, y) => x.Shape.MinX.CompareTo(y.Shape.MinX);

    // After the step: one walk in pair order queues exits for overlaps that ended and enters for pairs that began.
    private void QueueStepEvents()
    {
        var w = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Dead)
            {
                _retired.Add(p);
                continue;
            }
            if (p.Trigger && p.Stamp != _stamp)
            {
                _pairMap.Remove(p.Key);
                p.Dead = true;
                if (!p.IsNew) _events.Add(new ContactEvent(ContactEventKind.TriggerExit, p.A, p.B, null));
                _retired.Add(p);
                continue;
            }
            if (p.IsNew && !p.EnterQueued)
            {
                p.EnterQueued = true;
                _events.Add(new ContactEvent(p.Trigger ? ContactEventKind.TriggerEnter : ContactEventKind.CollisionEnter, p.A, p.B, p));
            }
            if (p.Separated)
            {
                _retired.Add(p);
                continue;
            }
            _pairs[w++] = p;
        }
        if (w < _pairs.Count) _pairs.RemoveRange(w, _pairs.Count - w);
    }

    private void Deliver()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // Callbacks may append (exits of colliders they switch off); the loop picks those up too.
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case ContactEventKind.TriggerEnter:
                        if (e.Pair!.Dead) break;
                        e.Pair.IsNew = false;
                        SendTrigger(e.A, e.B, enter: true);
                        SendTrigger(e.B, e.A, enter: true);
                        break;
                    case ContactEventKind.TriggerExit:
                        SendTrigger(e.A, e.B, enter: false);
                        SendTrigger(e.B, e.A, enter: false);
                        break;
                    case ContactEventKind.CollisionEnter:
                        if (e.Pair!.Dead) break;
                        e.Pair.IsNew = false;
                        SendCollision(e.A, e.B, e.Pair, selfIsA: true);
                        SendCollision(e.B, e.A, e.Pair, selfIsA: false);
                        break;
                }
                if (_disposed) return;
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
            // Pairs that left the list are referenced by no queued event any more: reuse them.
            for (var i = 0; i < _retired.Count; i++)
            {
                var p = _retired[i];
                p.A = p.B = null!;
                _pairPool.Push(p);
            }
            _retired.Clear();
        }
    }

    private void SendTrigger(Collider2D self, Collider2D other, bool enter)
    {
        if (!CollectTargets(self)) return;
        for (var i = 0; i < _targets.Count; i++)
        {
            var b = _targets[i];
            if (!b.isActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter2D(other);
                else b.OnTriggerExit2D(other);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, $"{b.GetType().Name}.{(enter ? "OnTriggerEnter2D" : "OnTriggerExit2D")} on '{b.name}'");
            }
        }
        _targets.Clear();
    }

    private void SendCollision(Collider2D self, Collider2D other, ContactPair pair, bool selfIsA)
    {
        if (!CollectTargets(self)) return;
        // The pair's normal points from A to B and its relative velocity is B's relative to A's.
        var collision = new Collision2D(other, self, pair.Point,
            selfIsA ? -pair.Normal : pair.Normal,
            selfIsA ? pair.RelativeVelocity : -pair.RelativeVelocity);
        for (var i = 0; i < _targets.Count; i++)
        {
            var b = _targets[i];
            if (!b.isActiveAndEnabled) continue;
            try { b.OnCollisionEnter2D(collision); }
            catch (Exception ex) { Debug.LogException(ex, $"{b.GetType().Name}.OnCollisionEnter2D on '{b.name}'"); }
        }
        _targets.Clear();
    }

    // The behaviours that hear about a collider's contacts: its own object's, and its rigid body's object's when the
    // collider sits on a child. A collider being destroyed tells its own side nothing.
    private bool CollectTargets(Collider2D c)
    {
        _targets.Clear();
        if (c.Destroying || c.IsDestroyed) return false;
        var go = c.gameObject;
        AddTargets(go);
        var rb = c.attachedRigidbody;
        if (rb is not null && !rb.IsDestroyed && !ReferenceEquals(rb.gameObject, go)) AddTargets(rb.gameObject);
        return _targets.Count > 0;
    }

    private void AddTargets(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Traits.HasContacts: true } b && b.isActiveAndEnabled) _targets.Add(b);
    }
}
