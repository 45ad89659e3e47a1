using System.Numerics;
using Platform.Core;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>
/// The engine's 2D physics world, one per engine, on Aether.Physics2D.
/// <para>Units: one world unit is one physics metre, so positions and sizes pass to Aether unchanged; positions are
/// the transform's x and y (z is ignored and kept), rotations are degrees on the engine's side and radians inside
/// Aether. This class is the only place that converts.</para>
/// <para>Each fixed step (<see cref="Step"/>): transforms that scripts moved are pushed into Aether (static,
/// kinematic and dynamic bodies alike), Aether steps, dynamic and kinematic poses are written back to their
/// transforms, and the world's own overlap pass finds trigger contacts for every pair of colliders with a trigger on
/// at least one side, whatever their bodies (Aether only pairs bodies when one is dynamic, and a script that moves a
/// collider-only object by its transform must still touch triggers). Solid contacts come from Aether. <see cref="DispatchContacts"/> then delivers enter and exit callbacks in the order the pairs began.</para>
/// <para>Queries (<see cref="Physics2D"/>) run on the world's cached shapes, as of the last sync: every step, the
/// first query after a step or in a new frame, every query made outside a frame, every query while
/// <see cref="Physics2D.autoSyncTransforms"/> is on, and <see cref="Physics2D.SyncTransforms"/>.</para>
/// </summary>
public sealed partial class PhysicsWorld2D : IDisposable
{
    internal const float Deg2Rad = MathF.PI / 180f;
    internal const float Rad2Deg = 180f / MathF.PI;

    // Below Aether's per-step translation cap (Settings.MaxTranslation, 2 units), with a margin.
    private const float MaxSweptMoveSquared = 1.8f * 1.8f;

    private readonly EngineCore _engine;
    private readonly AetherWorld _world;
    private readonly List<PhysicsBody> _bodies = new();
    private bool _disposed;
    private bool _querySynced;
    private int _querySyncFrame = -1;

    internal PhysicsWorld2D(EngineCore engine)
    {
        _engine = engine;
        _world = new AetherWorld(new AVector2(0, -9.81f));
        // One step of a lone falling body: Aether makes its solver's buffers now rather than in the first frame a
        // body falls in play. Nothing else is in the world yet, and the body goes again.
        var probe = _world.CreateBody(AVector2.Zero, 0, BodyType.Dynamic);
        _world.Step(1 / 50f);
        _world.Remove(probe);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        Array.Fill(_collisionMasks, -1);
    }

    /// <summary>Acceleration of every dynamic body (times its gravity scale), world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Whether ray casts and overlap queries report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether a ray that starts inside a collider reports it (at distance 0).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Whether every query first pushes moved transforms into the world (off: once per step and frame).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Bodies in the world (rigid bodies and the static holders of collider-only objects).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders taking part in contacts and queries.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// Makes room ahead of play for <paramref name="bodies"/> more bodies and colliders coming and going and for
    /// <paramref name="contacts"/> contact pairs at once, so that a level reaching those numbers while it runs
    /// allocates nothing in the world (a level build calls this; the world still grows past them when it must).
    /// </summary>
    public void Reserve(int bodies, int contacts)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bodies);
        ArgumentOutOfRangeException.ThrowIfNegative(contacts);
        if (_disposed) return;
        var colliders = _colliders.Count + _pending.Count + bodies;
        _colliders.EnsureCapacity(colliders);
        _pending.EnsureCapacity(colliders);
        _bodies.EnsureCapacity(_bodies.Count + bodies);
        if (_sorted.Length < colliders) Array.Resize(ref _sorted, colliders);
        ReserveHolders(bodies);
        ReservePairs(contacts);
    }

    /// <summary>
    /// Advances the world by <paramref name="dt"/> seconds. The engine calls this once per fixed step; contact
    /// callbacks wait for <see cref="DispatchContacts"/>.
    /// </summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0) || !float.IsFinite(dt)) return;
        EnsureStructure();
        SyncTransforms();
        PrepareBodies(dt);

        // An empty world has nothing to integrate or collide (contacts only exist between bodies): a scene without
        // physics pays nothing for the fixed steps it runs.
        if (_world.BodyList.Count > 0)
        {
            _world.Gravity = new AVector2(Gravity.X, Gravity.Y);
            _world.Step(dt);
        }

        FinishBodies();
        UpdateTriggers();
        QueueStepEvents();
        _querySynced = false;
    }

    /// <summary>Pushes every transform that scripts moved into the world now.</summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        EnsureStructure();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Simulated) continue;
            SyncBody(b);
        }
    }

    /// <summary>Brings structure and shapes up to date before a query.</summary>
    internal void PrepareQuery()
    {
        if (_disposed) return;
        EnsureStructure();
        var frame = _engine.Clock.FrameCount;
        if (AutoSyncTransforms || !_engine.IsInFrame || !_querySynced || frame != _querySyncFrame)
        {
            SyncTransforms();
            _querySynced = true;
            _querySyncFrame = frame;
        }
    }

    // Reads the owner's transform and, when a script moved it, teleports the Aether body and refreshes the shapes.
    private void SyncBody(PhysicsBody b)
    {
        var t = b.Owner.transform;
        // Unchecked here: a non-finite pose is reported below and leaves the body where it was.
        var p = t.position;
        var r = t.rotation;
        var s = t.lossyScale;

        var shapesDirty = false;
        if (s.X != b.ScaleX || s.Y != b.ScaleY)
        {
            b.ScaleX = s.X;
            b.ScaleY = s.Y;
            for (var i = 0; i < b.Colliders.Count; i++) BuildFixture(b.Colliders[i], b);
            UpdateMass(b);
            shapesDirty = true;
        }

        for (var i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            var layer = c.gameObject.layer;
            if (layer != c.FixtureLayer) ApplyLayer(c, layer);
            if (!ReferenceEquals(c.gameObject, b.Owner))
            {
                var ct = c.transform;
                if (ct.localPosition != c.BuiltLocalPosition || ct.localRotation != c.BuiltLocalRotation || ct.localScale != c.BuiltLocalScale)
                {
                    BuildFixture(c, b);
                    UpdateMass(b);
                    shapesDirty = true;
                }
            }
        }

        if (p.X != b.X || p.Y != b.Y || r != b.Angle)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(r))
            {
                Debug.LogWarning($"Physics: '{b.Owner.name}' has a non-finite position or rotation; its body stays where it was.");
                return;
            }
            b.X = p.X;
            b.Y = p.Y;
            b.Angle = r;
            b.Body.SetTransform(new AVector2(p.X, p.Y), r * Deg2Rad);
            WakeTouching(b);
            shapesDirty = true;
        }

        if (shapesDirty) UpdateShapes(b);
    }

    // A teleported body may leave sleeping bodies resting on nothing: wake what it touched.
    private static void WakeTouching(PhysicsBody b)
    {
        for (var ce = b.Body.ContactList; ce is not null; ce = ce.Next)
            if (ce.Other.BodyType == BodyType.Dynamic) ce.Other.Awake = true;
    }

    private void PrepareBodies(float dt)
    {
        var g = Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rigidbody;
            var body = b.Body;
            b.WasAwake = body.Awake;
            if (rb is null || !b.Simulated) continue;

            if (body.BodyType == BodyType.Dynamic)
            {
                var scale = rb.gravityScale;
                if (scale != 1f && body.Awake && scale != 0f)
                {
                    var f = new AVector2(g.X * scale * body.Mass, g.Y * scale * body.Mass);
                    body.ApplyForce(ref f);
                }
            }

            if (b.HasMovePosition || b.HasMoveRotation)
            {
                b.SavedVelocity = body.LinearVelocity;
                b.SavedAngularVelocity = body.AngularVelocity;
                if (b.HasMovePosition)
                {
                    float mx = b.MoveX - body.Position.X, my = b.MoveY - body.Position.Y;
                    if (mx * mx + my * my > MaxSweptMoveSquared)
                    {
                        // The solver caps a step's travel; a move this long is a teleport.
                        body.SetTransform(new AVector2(b.MoveX, b.MoveY), body.Rotation);
                        WakeTouching(b);
                        mx = my = 0;
                    }
                    body.LinearVelocity = new AVector2(mx / dt, my / dt);
                }
                if (b.HasMoveRotation)
                    body.AngularVelocity = (b.MoveAngle * Deg2Rad - body.Rotation) / dt;
            }
        }
    }

    // After the step: undo MovePosition velocities, write moving bodies' poses back, refresh their shapes.
    private void FinishBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.HasMovePosition || b.HasMoveRotation)
            {
                // The move lasts one step: the body goes on with the velocity it had before.
                if (b.HasMovePosition) b.Body.LinearVelocity = b.SavedVelocity;
                if (b.HasMoveRotation) b.Body.AngularVelocity = b.SavedAngularVelocity;
                b.HasMovePosition = b.HasMoveRotation = false;
            }

            if (b.IsStatic || !b.Simulated) continue;
            if (!b.WasAwake && !b.Body.Awake) continue;
            WriteBack(b);
        }
    }

    private static void WriteBack(PhysicsBody b)
    {
        var body = b.Body;
        var px = body.Position.X;
        var py = body.Position.Y;
        var deg = b.Rigidbody!.freezeRotation ? b.Angle : body.Rotation * Rad2Deg;
        if (px == b.X && py == b.Y && deg == b.Angle) return;
        if (!float.IsFinite(px) || !float.IsFinite(py) || !float.IsFinite(deg)) return;

        var t = b.Owner.transform;
        if (t.parent is null)
        {
            t.localPosition = new Vector3(px, py, t.localPosition.Z);
            t.localRotation = deg;
            b.X = px;
            b.Y = py;
            b.Angle = deg;
        }
        else
        {
            t.position = new Vector3(px, py, t.position.Z);
            t.rotation = deg;
            // Remember what the transform reads back, so rounding through the parent is not taken for a script move.
            var p = t.position;
            b.X = p.X;
            b.Y = p.Y;
            b.Angle = t.rotation;
        }
        UpdateShapes(b);
    }

    /// <summary>Recomputes the world shapes of a body's colliders from the Aether body's pose.</summary>
    private static void UpdateShapes(PhysicsBody b)
    {
        var pos = b.Body.Position;
        var a = b.Body.Rotation;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        for (var i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            var x = pos.X + c.LocalX * cos - c.LocalY * sin;
            var y = pos.Y + c.LocalX * sin + c.LocalY * cos;
            var cc = cos * c.LocalCos - sin * c.LocalSin;
            var cs = sin * c.LocalCos + cos * c.LocalSin;
            c.Shape.Set(c.IsCircle, x, y, cc, cs, c.LocalHx, c.LocalHy);
        }
    }

    internal void Teleport(Rigidbody2D rb)
    {
        var h = rb.Holder;
        if (h is null || _disposed) return;
        SyncBody(h);
    }

    internal void MovePosition(Rigidbody2D rb, Vector2 target)
    {
        var h = rb.Holder;
        if (h is null) return;
        h.HasMovePosition = true;
        h.MoveX = target.X;
        h.MoveY = target.Y;
    }

    internal void MoveRotation(Rigidbody2D rb, float angle)
    {
        var h = rb.Holder;
        if (h is null) return;
        h.HasMoveRotation = true;
        h.MoveAngle = angle;
    }

    internal Body? BodyFor(Rigidbody2D rb) => _disposed ? null : rb.Holder?.Body;

    /// <summary>Drops every body and pending callback; nothing is called back.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _events.Clear();
        _pairs.Clear();
        _pairMap.Clear();
        _pending.Clear();
        _colliders.Clear();
        foreach (var b in _bodies)
        {
            foreach (var c in b.Colliders)
            {
                c.Holder = null;
                c.Fixture = null;
                c.Listed = false;
            }
            if (b.Rigidbody is not null) b.Rigidbody.Holder = null;
        }
        _bodies.Clear();
        foreach (var j in _joints)
        {
            j.Joint = null;
            j.JointedA = j.JointedB = null;
            j.Registered = false;
        }
        _joints.Clear();
        _world.ContactManager.BeginContact = null;
        _world.ContactManager.EndContact = null;
        _world.Clear();
    }
}
