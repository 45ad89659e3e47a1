using Platform.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Platform.Physics;

/// <summary>
/// One Aether body and the colliders on it: either a <see cref="Rigidbody2D"/>'s body, or the static body that holds
/// the colliders of one object that has no rigid body up its parent chain. A holder that goes with no fixture left is
/// kept by the world and taken again for the next body (see <see cref="Reuse"/>), so bodies made during play (a
/// walker's trigger box, a falling walker) allocate nothing.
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
    public GameObject Owner { get; private set; }

    public Rigidbody2D? Rigidbody { get; private set; }

    public readonly AetherBody Body;

    // Room for the usual one or two up front: a kept holder that is handed out never grows its list in play.
    public readonly List<Collider2D> Colliders = new(4);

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

    /// <summary>Hands a kept holder to a new owner with the state of a new one (its Aether body is reset by the world).</summary>
    public void Reuse(GameObject owner, Rigidbody2D? rigidbody)
    {
        Owner = owner;
        Rigidbody = rigidbody;
        Colliders.Clear();
        X = Y = Angle = 0;
        ScaleX = ScaleY = 1;
        WasAwake = false;
        Simulated = true;
        HasMovePosition = HasMoveRotation = false;
        MoveX = MoveY = MoveAngle = 0;
        SavedVelocity = default;
        SavedAngularVelocity = 0;
    }

    /// <summary>Lets go of the owner and rigid body while the holder waits to be taken again.</summary>
    public void Park()
    {
        Owner = null!;
        Rigidbody = null;
        Colliders.Clear();
    }

    public bool IsStatic => Rigidbody is null || Rigidbody.bodyType == RigidbodyType2D.Static;
}
