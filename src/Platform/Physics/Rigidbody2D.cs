using System.Numerics;
using Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>
/// Puts its object under 2D physics. Dynamic bodies fall and are pushed, and their pose is written back to the
/// transform after every step; kinematic bodies move by <see cref="velocity"/> or <see cref="MovePosition"/>; a
/// script that sets the transform directly teleports the body. Colliders on the object and on its children (up to a
/// nearer rigid body) move with it.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1;
    private float _mass = 1;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private CollisionDetectionMode2D _collisionDetection = CollisionDetectionMode2D.Discrete;
    private Vector2 _velocity;
    private float _angularVelocity;

    internal PhysicsBody? Holder;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            World?.ApplyBodySettings(this);
        }
    }

    /// <summary>Shorthand for <see cref="bodyType"/> Kinematic (true) or Dynamic (false).</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplier of <see cref="Physics2D.gravity"/> for this body (0: weightless).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity scale must be finite.");
            _gravityScale = value;
            World?.ApplyBodySettings(this);
        }
    }

    /// <summary>Mass in kilograms, spread evenly over the solid colliders.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            World?.ApplyBodySettings(this);
        }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = Math.Max(0, value);
            World?.ApplyBodySettings(this);
        }
    }

    /// <summary>Angular damping.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = Math.Max(0, value);
            World?.ApplyBodySettings(this);
        }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            World?.ApplyBodySettings(this);
        }
    }

    /// <summary>Continuous sweeps the body's path each step so it cannot tunnel through thin colliders (costs more).</summary>
    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            if (_collisionDetection == value) return;
            _collisionDetection = value;
            World?.ApplyBodySettings(this);
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation (exits are reported) until set again.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            World?.ApplyBodySettings(this);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 velocity
    {
        get
        {
            var b = Holder?.Body;
            return b is null ? _velocity : new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "Velocity must be finite.");
            _velocity = value;
            var b = Holder?.Body;
            if (b is not null) b.LinearVelocity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise).</summary>
    public float angularVelocity
    {
        get
        {
            var b = Holder?.Body;
            return b is null ? _angularVelocity : b.AngularVelocity * PhysicsWorld2D.Rad2Deg;
        }
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Angular velocity must be finite.");
            _angularVelocity = value;
            var b = Holder?.Body;
            if (b is not null) b.AngularVelocity = value * PhysicsWorld2D.Deg2Rad;
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its object.</summary>
    public Vector2 position
    {
        get
        {
            var h = Holder;
            if (h is null)
            {
                var p = transform.position;
                return new Vector2(p.X, p.Y);
            }
            return new Vector2(h.Body.Position.X, h.Body.Position.Y);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "Position must be finite.");
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
            World?.Teleport(this);
        }
    }

    /// <summary>The body's world rotation in degrees; setting it turns the body and its object at once.</summary>
    public float rotation
    {
        get
        {
            var h = Holder;
            return h is null ? transform.rotation : h.Body.Rotation * PhysicsWorld2D.Rad2Deg;
        }
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Rotation must be finite.");
            transform.rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>Pushes the body: a force over the next step, or an impulse that changes the velocity at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) throw new ArgumentOutOfRangeException(nameof(force), force, "Force must be finite.");
        var b = World?.BodyFor(this);
        if (b is null || _bodyType != RigidbodyType2D.Dynamic) return;
        var f = new AVector2(force.X, force.Y);
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(ref f);
        else b.ApplyForce(ref f);
    }

    /// <summary>As <see cref="AddForce(Vector2, ForceMode2D)"/> with a vector built from transform values (z is ignored).</summary>
    public void AddForce(Vector3 force, ForceMode2D mode = ForceMode2D.Force) => AddForce(new Vector2(force.X, force.Y), mode);

    /// <summary>Turns the body: a torque (N·m) over the next step, or an angular impulse applied at once.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque)) throw new ArgumentOutOfRangeException(nameof(torque), torque, "Torque must be finite.");
        var b = World?.BodyFor(this);
        if (b is null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) b.ApplyAngularImpulse(torque);
        else b.ApplyTorque(torque);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next step, sweeping (and pushing) on the way.</summary>
    public void MovePosition(Vector2 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y)) throw new ArgumentOutOfRangeException(nameof(target), target, "Position must be finite.");
        World?.MovePosition(this, target);
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next step.</summary>
    public void MoveRotation(float angle)
    {
        if (!float.IsFinite(angle)) throw new ArgumentOutOfRangeException(nameof(angle), angle, "Rotation must be finite.");
        World?.MoveRotation(this, angle);
    }

    public bool IsAwake() => Holder?.Body.Awake ?? false;

    public bool IsSleeping() => Holder is { } h && !h.Body.Awake;

    public void WakeUp()
    {
        var b = World?.BodyFor(this);
        if (b is not null) b.Awake = true;
    }

    public void Sleep()
    {
        var b = World?.BodyFor(this);
        if (b is not null) b.Awake = false;
    }

    internal PhysicsWorld2D? World
    {
        get
        {
            var e = OwnerEngine;
            return e is null || e.IsDisposed ? null : e.Subsystem<PhysicsWorld2D>();
        }
    }

    // Velocity set while the body is out of the world, applied when it joins.
    internal Vector2 PendingVelocity => _velocity;

    internal float PendingAngularVelocity => _angularVelocity;

    internal void RememberVelocity(Vector2 linear, float angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal override void OnActiveChangedInternal(bool active) => World?.RefreshBody(this, active);

    internal override void OnDestroyInternal() => World?.RefreshBody(this, false);
}
