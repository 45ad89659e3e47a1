using Platform.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Platform.Physics;

/// <summary>
/// One Aether body and the colliders on it: either a <see cref="Rigidbody2D"/>'s body, or the static body that holds
/// the colliders of one object that has no rigid body up its parent chain.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(GameObject owner, Rigidbody2D? rigidbody, AetherBody body)
    {
        Owner = owner;
        Rigidbody = rigidbody;
        Body = body;
    }

    /// <summary>The object whose transform is the body's pose.</summary>
    public readonly GameObject Owner;

    public readonly Rigidbody2D? Rigidbody;

    public readonly AetherBody Body;

    public readonly List<Collider2D> Colliders = new();

    /// <summary>The pose last exchanged with the transform: world x, y and rotation in degrees.</summary>
    public float X, Y, Angle;

    /// <summary>The owner's world scale the collider shapes were built for.</summary>
    public float ScaleX = 1, ScaleY = 1;

    public bool WasAwake;

    /// <summary>False while the rigid body is switched out of the simulation.</summary>
    public bool Simulated = true;

    public bool HasMovePosition;
    public float MoveX, MoveY;
    public bool HasMoveRotation;
    public float MoveAngle;
    public nkast.Aether.Physics2D.Common.Vector2 SavedVelocity;
    public float SavedAngularVelocity;

    public bool IsStatic => Rigidbody is null || Rigidbody.bodyType == RigidbodyType2D.Static;
}
