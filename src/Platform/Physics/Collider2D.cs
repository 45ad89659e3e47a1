using System.Numerics;
using Platform.Core;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Platform.Physics;

/// <summary>
/// A 2D shape on a game object. It belongs to the nearest <see cref="Rigidbody2D"/> up its parent chain (the same
/// object included); without one it is static. A trigger reports overlaps (OnTriggerEnter2D/Exit2D) and is passed
/// through by bodies; a solid collider collides and reports OnCollisionEnter2D. Switching it off, deactivating or
/// destroying its object takes it out of every contact, with exit callbacks for its trigger overlaps.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector2 _offset;

    // ---- world bookkeeping (owned by PhysicsWorld2D) ----
    internal int Id;
    internal PhysicsBody? Holder;
    internal Fixture? Fixture;
    internal bool Pending;
    internal bool Listed;
    internal bool Destroying;
    internal bool CountedAsTrigger;
    internal int FixtureLayer = -1;
    internal ShapeData Shape;

    // The shape in the holder's body frame: centre, rotation and scaled half extents (radius in LocalHx).
    internal float LocalX, LocalY, LocalCos = 1, LocalSin, LocalHx, LocalHy;

    // For a collider on a child of its body's object: the child's local transform the shape was built from.
    internal Vector3 BuiltLocalPosition, BuiltLocalScale;
    internal float BuiltLocalRotation;

    /// <summary>Off: the collider takes part in no contact and no query.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) World?.Refresh(this);
        }
    }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>The shape's centre in the object's local space (scaled with the object).</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>True when the collider is switched on and its object is active.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>The rigid body the collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            if (Holder is not null) return Holder.Rigidbody;
            if (IsDestroyed) return null;
            for (var t = transform; t is not null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody2D>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space bounds of the shape; empty while the collider takes part in nothing.</summary>
    public Bounds2D bounds
    {
        get
        {
            var w = World;
            if (w is null) return default;
            w.PrepareQuery();
            if (!Listed) return default;
            return new Bounds2D(new Vector2(Shape.MinX, Shape.MinY), new Vector2(Shape.MaxX, Shape.MaxY));
        }
    }

    /// <summary>True when the world point lies inside (or on) this collider's shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var w = World;
        if (w is null) return false;
        w.PrepareQuery();
        return Listed && Geometry2D.ContainsPoint(Shape, point.X, point.Y);
    }

    public bool OverlapPoint(Vector3 point) => OverlapPoint(new Vector2(point.X, point.Y));

    /// <summary>Whether the shape is a circle (else an oriented box).</summary>
    internal abstract bool IsCircle { get; }

    /// <summary>Half extents of the unscaled shape (radius twice for a circle).</summary>
    internal abstract Vector2 HalfSize { get; }

    internal bool WantsWorld => _enabled && !Destroying && !IsDestroyed && gameObject.activeInHierarchy;

    internal PhysicsWorld2D? World
    {
        get
        {
            var e = OwnerEngine;
            return e is null || e.IsDisposed ? null : e.Subsystem<PhysicsWorld2D>();
        }
    }

    internal override void OnActiveChangedInternal(bool active) => World?.Refresh(this);

    internal override void OnDestroyInternal()
    {
        Destroying = true;
        World?.Refresh(this);
    }
}
