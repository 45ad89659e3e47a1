using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Unused;

/// <summary>
/// The link between two nodes of the node rope: it keeps its object within <see cref="distance"/> of the connected
/// body, the way a chain link hangs from the next one.
/// </summary>
public sealed class NodeJoint : Behaviour
{
    public Rigidbody2D? connectedBody { get; set; }

    public float distance { get; set; } = 2f;

    protected override void FixedUpdate()
    {
        var other = connectedBody;
        if (other is null || other.IsDestroyed) return;
        var own = GetComponent<Rigidbody2D>();
        // Only a free (dynamic) end is pulled; kinematic and static nodes stay where they are put.
        if (own is null || own.bodyType != RigidbodyType2D.Dynamic) return;
        var p = transform.position;
        var q = other.transform.position;
        var d = new Vector2(p.X - q.X, p.Y - q.Y);
        var len = d.Length();
        if (len <= distance || len < 1e-6f) return;
        var fixedPos = new Vector2(q.X, q.Y) + d / len * distance;
        transform.position = new Vector3(fixedPos, p.Z);
    }
}
