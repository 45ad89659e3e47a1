using Platform.Core;

namespace Game.Unused;

/// <summary>A rope joint of fixed length between its object and an anchor; the aim script keeps it switched off.</summary>
public sealed class DistanceJoint2D : Behaviour
{
    public Platform.Physics.Rigidbody2D? connectedBody { get; set; }

    public float distance { get; set; } = 1f;
}
