using System.Numerics;
using Platform.Core;

namespace Game.Unused;

/// <summary>Pushes its own body toward the movement manager's steering values every physics step.</summary>
public class RopeEnd : Behaviour
{
    private Rigidbody? _rb;

    protected override void Start() => _rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_rb is null || _rb.IsDestroyed) return;
        var m = MovementManager.Instance;
        if (m is null) return;
        _rb.AddForce(new Vector3(4f * m.x, 0f, -4f * m.y));
    }
}
