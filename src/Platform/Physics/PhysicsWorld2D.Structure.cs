using System.Numerics;
using Platform.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

// Which colliders are in the world and which Aether body holds each. Colliders that want to join wait in a pending
// list until the next step or query, so a rigid body that goes away together with its object's colliders (destroy,
// deactivation) does not first rebuild them as static ones.
public sealed partial class PhysicsWorld2D
{
    // Aether rejects degenerate polygons; shapes smaller than this are simulated at this size (queries keep the real size).
    private const float MinHalfExtent = 0.005f;
    private const float DefaultFriction = 0.4f;

    private readonly List<Collider2D> _pending = new();
    private readonly Stack<PhysicsBody> _spareHolders = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly int[] _collisionMasks = new int[LayerMask.LayerCount];
    private int _nextColliderId = 1;
    private int _triggerCount;
    private bool _sortedDirty = true;

    // ---- colliders --------------------------------------------------------------------------

    /// <summary>Called when a collider's enabled flag, its object's active state or its life changes.</summary>
    internal void Refresh(Collider2D c)
    {
        if (_disposed) return;
        if (c.WantsWorld)
        {
            if (c.Holder is null && !c.Pending)
            {
                c.Pending = true;
                _pending.Add(c);
            }
            return;
        }
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
        }
        if (c.Listed) Unlist(c);
        var h = c.Holder;
        if (h is not null)
        {
            DetachFixture(c);
            h.Colliders.Remove(c);
            c.Holder = null;
            Release(h);
        }
        FlushImmediate();
    }

    /// <summary>Called when a collider's shape or trigger flag changes.</summary>
    internal void Rebuild(Collider2D c)
    {
        if (_disposed) return;
        var h = c.Holder;
        if (h is null) return;
        BuildFixture(c, h);
        UpdateMass(h);
        UpdateShapes(h);
        if (c.Listed && c.isTrigger != c.CountedAsTrigger)
        {
            c.CountedAsTrigger = c.isTrigger;
            _triggerCount += c.isTrigger ? 1 : -1;
        }
    }

    /// <summary>Attaches the colliders that are waiting to join (or to move to another body).</summary>
    private void EnsureStructure()
    {
        if (_pending.Count > 0) AttachPending();
        if (_jointsDirty) RebuildJoints();
    }

    private void AttachPending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.Pending = false;
            if (c.Holder is not null || !c.WantsWorld)
            {
                if (c.Holder is null && c.Listed) Unlist(c);
                continue;
            }
            Attach(c, FindHolder(c));
        }
        _pending.Clear();
    }

    private PhysicsBody FindHolder(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D { IsDestroyed: false, Holder: { } h }) return h;
        }
        var own = c.gameObject._components;
        for (var i = 0; i < own.Count; i++)
            if (own[i] is Collider2D { Holder: { Rigidbody: null } h } && !ReferenceEquals(own[i], c)) return h;
        return CreateStaticHolder(c.gameObject);
    }

    private void Attach(Collider2D c, PhysicsBody h)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Holder = h;
        h.Colliders.Add(c);
        BuildFixture(c, h);
        UpdateMass(h);
        UpdateShapes(h);
        if (h.Simulated)
        {
            if (!c.Listed) List(c);
        }
        else if (c.Listed)
        {
            Unlist(c);
        }
    }

    private void List(Collider2D c)
    {
        c.Listed = true;
        _colliders.Add(c);
        _sortedDirty = true;
        c.CountedAsTrigger = c.isTrigger;
        if (c.isTrigger) _triggerCount++;
    }

    /// <summary>Takes a collider out of contacts and queries; its trigger overlaps queue exit callbacks.</summary>
    private void Unlist(Collider2D c)
    {
        c.Listed = false;
        _colliders.Remove(c);
        _sortedDirty = true;
        if (c.CountedAsTrigger) _triggerCount--;
        c.CountedAsTrigger = false;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Dead || (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c))) continue;
            p.Dead = true;
            _pairMap.Remove(p.Key);
            if (p.Trigger && !p.IsNew) _events.Add(new ContactEvent(ContactEventKind.TriggerExit, p.A, p.B, null));
        }
    }

    // Moves a collider off its body so that the next structure pass attaches it to a nearer one; it stays listed.
    private void Rehome(Collider2D c)
    {
        var old = c.Holder!;
        DetachFixture(c);
        old.Colliders.Remove(c);
        c.Holder = null;
        Release(old);
        if (!c.Pending)
        {
            c.Pending = true;
            _pending.Add(c);
        }
    }

    private static void DetachFixture(Collider2D c)
    {
        var f = c.Fixture;
        if (f is null) return;
        c.Fixture = null;
        f.Body?.Remove(f);
    }

    // A static holder goes with its last collider; a rigid body's only with the rigid body.
    private void Release(PhysicsBody h)
    {
        if (h.Rigidbody is null && h.Colliders.Count == 0)
        {
            RemoveHolder(h);
            return;
        }
        UpdateMass(h);
    }

    /// <summary>(Re)creates the collider's shape in its holder's frame and, for a solid collider, its Aether fixture.</summary>
    private void BuildFixture(Collider2D c, PhysicsBody h)
    {
        DetachFixture(c);
        ComputeLocalShape(c, h);
        if (c.isTrigger) return;

        Shape shape;
        if (c.IsCircle)
        {
            shape = new CircleShape(Math.Max(c.LocalHx, MinHalfExtent), 1f) { Position = new AVector2(c.LocalX, c.LocalY) };
        }
        else
        {
            var angle = MathF.Atan2(c.LocalSin, c.LocalCos);
            var verts = PolygonTools.CreateRectangle(Math.Max(c.LocalHx, MinHalfExtent), Math.Max(c.LocalHy, MinHalfExtent),
                new AVector2(c.LocalX, c.LocalY), angle);
            shape = new PolygonShape(verts, 1f);
        }
        var f = h.Body.CreateFixture(shape);
        f.Tag = c;
        f.Friction = DefaultFriction;
        c.Fixture = f;
        c.FixtureLayer = -1;
        ApplyLayer(c, c.gameObject.layer);
    }

    private void ComputeLocalShape(Collider2D c, PhysicsBody h)
    {
        var half = c.HalfSize;
        var off = c.offset;
        float sx, sy, lx, ly, angle;
        if (ReferenceEquals(c.gameObject, h.Owner))
        {
            sx = h.ScaleX;
            sy = h.ScaleY;
            lx = off.X * sx;
            ly = off.Y * sy;
            angle = 0;
        }
        else
        {
            // A child's collider: its pose relative to the body's object, from the two transforms.
            var ct = c.transform;
            c.BuiltLocalPosition = ct.localPosition;
            c.BuiltLocalRotation = ct.localRotation;
            c.BuiltLocalScale = ct.localScale;
            var ot = h.Owner.transform;
            var op = ot.position;
            var cp = ct.position;
            var rel = (ct.rotation - ot.rotation) * Deg2Rad;
            var cs = ct.lossyScale;
            sx = cs.X;
            sy = cs.Y;
            var inv = -ot.rotation * Deg2Rad;
            float ic = MathF.Cos(inv), isn = MathF.Sin(inv);
            float dx = cp.X - op.X, dy = cp.Y - op.Y;
            float rc = MathF.Cos(rel), rs = MathF.Sin(rel);
            float ox = off.X * sx, oy = off.Y * sy;
            lx = dx * ic - dy * isn + ox * rc - oy * rs;
            ly = dx * isn + dy * ic + ox * rs + oy * rc;
            angle = rel;
        }
        c.LocalX = lx;
        c.LocalY = ly;
        c.LocalCos = MathF.Cos(angle);
        c.LocalSin = MathF.Sin(angle);
        if (c.IsCircle)
        {
            c.LocalHx = c.LocalHy = half.X * Math.Max(MathF.Abs(sx), MathF.Abs(sy));
        }
        else
        {
            c.LocalHx = half.X * MathF.Abs(sx);
            c.LocalHy = half.Y * MathF.Abs(sy);
        }
    }

    private void ApplyLayer(Collider2D c, int layer)
    {
        layer = ValidLayer(layer);
        c.FixtureLayer = layer;
        var f = c.Fixture;
        if (f is null) return;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)_collisionMasks[layer];
    }

    internal static int ValidLayer(int layer) => (uint)layer < LayerMask.LayerCount ? layer : 0;

    /// <summary>Spreads the rigid body's mass over its solid colliders (evenly by area), so inertia follows the shapes.</summary>
    private static void UpdateMass(PhysicsBody h)
    {
        var rb = h.Rigidbody;
        var body = h.Body;
        if (rb is null || body.BodyType != BodyType.Dynamic) return;
        float area = 0;
        for (var i = 0; i < h.Colliders.Count; i++)
        {
            var c = h.Colliders[i];
            if (c.Fixture is null) continue;
            area += c.IsCircle
                ? MathF.PI * Sq(Math.Max(c.LocalHx, MinHalfExtent))
                : 4 * Math.Max(c.LocalHx, MinHalfExtent) * Math.Max(c.LocalHy, MinHalfExtent);
        }
        if (area > 0)
        {
            var density = rb.mass / area;
            for (var i = 0; i < h.Colliders.Count; i++)
                if (h.Colliders[i].Fixture is { } f) f.Shape.Density = density;
            body.ResetMassData();
        }
        else
        {
            body.ResetMassData();
            body.Mass = rb.mass;
        }
    }

    private static float Sq(float v) => v * v;

    private PhysicsBody CreateStaticHolder(GameObject go)
    {
        ReadPose(go.transform, out var p, out var r, out var s);
        var h = TakeHolder(go, null, p, r, BodyType.Static);
        // Sweeps are asked for by continuous rigid bodies only (Aether would otherwise sweep every body against statics).
        h.Body.IgnoreCCD = true;
        h.X = p.X;
        h.Y = p.Y;
        h.Angle = r;
        h.ScaleX = s.X;
        h.ScaleY = s.Y;
        return h;
    }

    /// <summary>
    /// A holder for <paramref name="owner"/> at the end of the body list, as a new one: a kept one when there is one
    /// (its Aether body switched back on in the state of a new body), else a new one.
    /// </summary>
    private PhysicsBody TakeHolder(GameObject owner, Rigidbody2D? rb, Vector3 p, float r, BodyType type)
    {
        PhysicsBody h;
        if (_spareHolders.Count > 0)
        {
            h = _spareHolders.Pop();
            h.Reuse(owner, rb);
            var body = h.Body;
            body.BodyType = type;
            body.SetTransform(new AVector2(p.X, p.Y), r * Deg2Rad);
            body.LinearVelocity = default;
            body.AngularVelocity = 0;
            body.LinearDamping = body.AngularDamping = 0;
            body.IsBullet = body.IgnoreCCD = body.IgnoreGravity = body.FixedRotation = false;
            body.SleepingAllowed = true;
            body.Enabled = true;
            body.Awake = true;
            body.ResetMassData();
        }
        else
        {
            var body = _world.CreateBody(new AVector2(p.X, p.Y), r * Deg2Rad, type);
            h = new PhysicsBody(owner, rb, body);
            body.Tag = h;
        }
        _bodies.Add(h);
        return h;
    }

    // A holder with nothing of its own left on it (no fixture, no joint) stays in the Aether world, switched off and
    // static, for the next body; the world's body count, and with it Aether's solver buffers, then stops growing in
    // play. Switched off and without fixtures it takes part in nothing.
    private void RemoveHolder(PhysicsBody h)
    {
        _bodies.Remove(h);
        var body = h.Body;
        if (body.FixtureList.Count != 0 || body.JointList is not null)
        {
            _world.Remove(body);
            return;
        }
        body.BodyType = BodyType.Static;
        body.Enabled = false;
        h.Park();
        _spareHolders.Push(h);
    }

    /// <summary>Keeps <paramref name="count"/> holders ready, so that many bodies can come and go during play without allocating.</summary>
    internal void ReserveHolders(int count)
    {
        for (var i = _spareHolders.Count; i < count; i++)
        {
            var body = _world.CreateBody(AVector2.Zero, 0, BodyType.Static);
            body.Enabled = false;
            var h = new PhysicsBody(null!, null, body);
            body.Tag = h;
            h.Park();
            _spareHolders.Push(h);
        }
    }

    private static void ReadPose(Transform t, out Vector3 position, out float rotation, out Vector3 scale)
    {
        position = t.position;
        rotation = t.rotation;
        scale = t.lossyScale;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) position = Vector3.Zero;
        if (!float.IsFinite(rotation)) rotation = 0;
    }

    // ---- rigid bodies ---------------------------------------------------------------------------

    /// <summary>Called when a rigid body's object becomes active or inactive, or the rigid body is destroyed.</summary>
    internal void RefreshBody(Rigidbody2D rb, bool active)
    {
        if (_disposed) return;
        if (active && !rb.IsDestroyed && rb.Holder is null) AddRigidbody(rb);
        else if (!active && rb.Holder is not null) RemoveRigidbody(rb);
        FlushImmediate();
    }

    private void AddRigidbody(Rigidbody2D rb)
    {
        ReadPose(rb.transform, out var p, out var r, out var s);
        var h = TakeHolder(rb.gameObject, rb, p, r, ToAether(rb.bodyType));
        var body = h.Body;
        h.X = p.X;
        h.Y = p.Y;
        h.Angle = r;
        h.ScaleX = s.X;
        h.ScaleY = s.Y;
        rb.Holder = h;
        ApplyBodySettings(rb, flush: false);
        var v = rb.PendingVelocity;
        body.LinearVelocity = new AVector2(v.X, v.Y);
        body.AngularVelocity = rb.PendingAngularVelocity * Deg2Rad;
        Adopt(rb.gameObject, h);
        if (_joints.Count > 0) _jointsDirty = true;
    }

    // Colliders in the new body's subtree that sat on a static holder or on a rigid body further up move to it.
    private void Adopt(GameObject go, PhysicsBody h)
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider2D { Holder: { } old } c || ReferenceEquals(old, h)) continue;
            if (old.Rigidbody is null || IsStrictAncestor(old.Owner, h.Owner)) Rehome(c);
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) Adopt(children[i].gameObject, h);
    }

    private static bool IsStrictAncestor(GameObject ancestor, GameObject of)
    {
        for (var t = of.transform.parent; t is not null; t = t.parent)
            if (ReferenceEquals(t.gameObject, ancestor)) return true;
        return false;
    }

    private void RemoveRigidbody(Rigidbody2D rb)
    {
        var h = rb.Holder!;
        rb.RememberVelocity(new Vector2(h.Body.LinearVelocity.X, h.Body.LinearVelocity.Y), h.Body.AngularVelocity * Rad2Deg);
        rb.Holder = null;
        for (var i = h.Colliders.Count - 1; i >= 0; i--)
        {
            var c = h.Colliders[i];
            c.Fixture = null;
            c.Holder = null;
            if (c.WantsWorld)
            {
                if (!c.Pending)
                {
                    c.Pending = true;
                    _pending.Add(c);
                }
            }
            else if (c.Listed)
            {
                Unlist(c);
            }
        }
        h.Colliders.Clear();
        DetachJoints(h);
        RemoveHolder(h);
    }

    internal void ApplyBodySettings(Rigidbody2D rb) => ApplyBodySettings(rb, flush: true);

    private void ApplyBodySettings(Rigidbody2D rb, bool flush)
    {
        var h = rb.Holder;
        if (h is null || _disposed) return;
        var body = h.Body;
        var type = ToAether(rb.bodyType);
        if (body.BodyType != type) body.BodyType = type;
        body.IgnoreGravity = rb.gravityScale != 1f;
        body.LinearDamping = rb.drag;
        body.AngularDamping = rb.angularDrag;
        body.FixedRotation = rb.freezeRotation;
        var continuous = rb.collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        body.IsBullet = continuous;
        body.IgnoreCCD = !continuous;
        UpdateMass(h);

        if (h.Simulated != rb.simulated)
        {
            h.Simulated = rb.simulated;
            body.Enabled = rb.simulated;
            if (!h.Simulated)
            {
                for (var i = 0; i < h.Colliders.Count; i++)
                    if (h.Colliders[i].Listed) Unlist(h.Colliders[i]);
            }
            else
            {
                SyncBody(h);
                UpdateShapes(h);
                for (var i = 0; i < h.Colliders.Count; i++)
                    if (!h.Colliders[i].Listed && h.Colliders[i].WantsWorld) List(h.Colliders[i]);
            }
        }
        if (flush) FlushImmediate();
    }

    private static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    // ---- layers -----------------------------------------------------------------------------

    internal bool LayersCollide(int a, int b) => (_collisionMasks[a] & (1 << b)) != 0;

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _collisionMasks[a] &= ~(1 << b);
            _collisionMasks[b] &= ~(1 << a);
        }
        else
        {
            _collisionMasks[a] |= 1 << b;
            _collisionMasks[b] |= 1 << a;
        }
        for (var i = 0; i < _bodies.Count; i++)
            foreach (var c in _bodies[i].Colliders)
                if (c.Fixture is { } f) f.CollidesWith = (Category)_collisionMasks[c.FixtureLayer];
    }

    internal int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return _collisionMasks[layer];
    }

    internal static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0-31.");
    }
}
