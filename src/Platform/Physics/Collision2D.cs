using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A solid contact as one side sees it: <see cref="collider"/> is the other side's collider, <see cref="otherCollider"/>
/// this side's own.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 contactPoint, Vector2 normal, Vector2 relativeVelocity)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.contactPoint = contactPoint;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
        rigidbody = collider.attachedRigidbody;
        otherRigidbody = otherCollider.attachedRigidbody;
    }

    /// <summary>The collider this side touched.</summary>
    public Collider2D collider { get; }

    /// <summary>This side's own collider.</summary>
    public Collider2D otherCollider { get; }

    /// <summary>The object this side touched.</summary>
    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The touched collider's rigid body, or null when it is static.</summary>
    public Rigidbody2D? rigidbody { get; }

    public Rigidbody2D? otherRigidbody { get; }

    /// <summary>Velocity of the touched body relative to this side's, at the contact point, when the contact began.</summary>
    public Vector2 relativeVelocity { get; }

    /// <summary>World point where the two touched (midpoint of the contact points).</summary>
    public Vector2 contactPoint { get; }

    /// <summary>Contact normal, pointing from the touched collider towards this side's.</summary>
    public Vector2 normal { get; }

    public override string ToString() => $"Collision2D({otherCollider.name} with {collider.name} at {contactPoint})";
}
