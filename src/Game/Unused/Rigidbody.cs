using System.Numerics;
using Platform.Core;

namespace Game.Unused;

/// <summary>
/// A small 3D point mass for the few scripts that push a body in depth: forces accumulate over a physics step and
/// move the object; no collisions.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private Vector3 _force;

    public float mass { get; set; } = 1f;

    public float drag { get; set; }

    public Vector3 velocity { get; set; }

    public void AddForce(Vector3 force) => _force += force;

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        var v = velocity + _force / MathF.Max(mass, 1e-4f) * dt;
        if (drag > 0) v *= MathF.Max(0f, 1f - drag * dt);
        velocity = v;
        _force = Vector3.Zero;
        transform.position += v * dt;
    }
}
