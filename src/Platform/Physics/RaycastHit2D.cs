using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>What a 2D ray cast found. Converts to true when something was hit.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    /// <summary>The collider hit, or null for a miss.</summary>
    public Collider2D? collider { get; }

    /// <summary>World point where the ray met the collider's surface (the origin when it started inside).</summary>
    public Vector2 point { get; }

    /// <summary>Surface normal at <see cref="point"/>; the reverse of the ray's direction when it started inside.</summary>
    public Vector2 normal { get; }

    /// <summary>World units from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }

    /// <summary><see cref="distance"/> as a fraction of the cast's length; 0 for an unlimited cast.</summary>
    public float fraction { get; }

    public Transform? transform => collider?.transform;

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;

    public override string ToString() => collider is null ? "RaycastHit2D(none)" : $"RaycastHit2D({collider.name} at {point}, {distance})";
}
