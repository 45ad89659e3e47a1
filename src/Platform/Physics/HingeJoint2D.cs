using System.Numerics;
using Platform.Core;
using RevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;

namespace Platform.Physics;

/// <summary>
/// Pins this object's <see cref="Rigidbody2D"/> to <see cref="connectedBody"/> (or to a fixed world point when that is
/// null) at <see cref="anchor"/>, leaving rotation free. Needs a rigid body on the same object; without one it does nothing.
/// </summary>
public sealed class HingeJoint2D : Component
{
    private Rigidbody2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _enableCollision;
    private bool _enabled = true;

    internal RevoluteJoint? Joint;
    internal PhysicsBody? JointedA;
    internal PhysicsBody? JointedB;
    internal bool Registered;

    public bool enabled
    {
        get => _enabled;
        set { _enabled = value; Changed(); }
    }

    /// <summary>The body this one hangs from; null pins it to the world at <see cref="connectedAnchor"/>.</summary>
    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>The pin in this object's local space.</summary>
    public Vector2 anchor
    {
        get => _anchor;
        set { _anchor = value; Changed(); }
    }

    /// <summary>The pin in the connected body's local space (world space without a connected body).</summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigure = false;
            Changed();
        }
    }

    /// <summary>When true (the default) the connected anchor is placed where <see cref="anchor"/> is when the joint forms.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set { _autoConfigure = value; Changed(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Changed(); }
    }

    public Rigidbody2D? attachedRigidbody => IsDestroyed ? null : gameObject.GetComponent<Rigidbody2D>();

    internal void SetConnectedAnchorFromJoint(Vector2 value) => _connectedAnchor = value;

    internal bool Wanted => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    private PhysicsWorld2D? World
    {
        get
        {
            var e = OwnerEngine;
            return e is null || e.IsDisposed ? null : e.Subsystem<PhysicsWorld2D>();
        }
    }

    private void Changed()
    {
        if (!IsDestroyed) World?.JointChanged(this);
    }

    internal override void OnActiveChangedInternal(bool active) => World?.JointChanged(this);

    internal override void OnDestroyInternal() => World?.JointChanged(this, destroyed: true);
}
