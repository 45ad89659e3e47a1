/*
 * Keeps Aether revolute joints in step with the registered hinges. JointChanged and DetachJoints
 * only raise _jointsDirty; RebuildJoints lowers it and walks _joints, comparing each hinge with
 * the holders its joint was built from. Destruction is handled at once, because the hinge leaves
 * the list and no later pass would see it.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

// Hinge joints are rebuilt lazily (before a step or query) whenever a joint or one of its bodies changed, since
// Aether drops a joint together with either of its bodies.
public sealed partial class PhysicsWorld2D
{
    private readonly List<HingeJoint2D> _joints = new();
    private Body? _ground;
    private bool _jointsDirty;

    internal void JointChanged(HingeJoint2D j, bool destroyed = false)
    {
        if (_disposed) return;
        if (destroyed)
        {
            RemoveAetherJoint(j);
            if (j.Registered)
            {
                j.Registered = false;
                _joints.Remove(j);
            }
            return;
        }
        // A disabled hinge stays listed, so the next pass can take its joint out and a later one
        // can form it again.
        if (!j.Registered)
        {
            j.Registered = true;
            _joints.Add(j);
        }
        _jointsDirty = true;
    }

    private void DetachJoints(PhysicsBody h)
    {
        if (_joints.Count > 0) _jointsDirty = true;
    }

    private void RebuildJoints()
    {
        _jointsDirty = false;
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            PhysicsBody? a = null, b = null;
            var wanted = j.Wanted && (a = j.attachedRigidbody?.Holder) is not null;
            var connected = j.connectedBody;
            if (wanted && connected is not null)
            {
                b = connected.IsDestroyed ? null : connected.Holder;
                // A hinge whose two ends share one holder, or whose connected body has no holder,
                // gets no joint but stays listed.
                if (b is null || ReferenceEquals(a, b)) wanted = false;
            }

            var current = j.Joint;
            // A null World means Aether already dropped the joint along with a body.
            var upToDate = wanted && current is not null && current.World is not null
                && ReferenceEquals(j.JointedA, a) && ReferenceEquals(j.JointedB, b) && current.CollideConnected == j.enableCollision;
            if (upToDate) continue;
            RemoveAetherJoint(j);
            if (!wanted) continue;

            var bodyA = a!.Body;
            var bodyB = b?.Body ?? Ground();
            // Anchors are scaled here by the holder's scale: anchor (1, 0.5) at scale (2, 2)
            // becomes (2, 1).
            var anchorA = new AVector2(j.anchor.X * a.ScaleX, j.anchor.Y * a.ScaleY);
            AVector2 anchorB;
            if (j.autoConfigureConnectedAnchor)
            {
                var world = bodyA.GetWorldPoint(ref anchorA);
                anchorB = bodyB.GetLocalPoint(ref world);
                // Bypasses the connectedAnchor setter, which would switch auto-configuration off
                // and mark the joints dirty again. Dividing by the scale returns the anchor to
                // unscaled local units.
                j.SetConnectedAnchorFromJoint(b is null
                    ? new Vector2(world.X, world.Y)
                    : new Vector2(anchorB.X / NonZero(b.ScaleX), anchorB.Y / NonZero(b.ScaleY)));
            }
            else
            {
                var ca = j.connectedAnchor;
                anchorB = b is null ? new AVector2(ca.X, ca.Y) : new AVector2(ca.X * b.ScaleX, ca.Y * b.ScaleY);
            }
            var joint = new RevoluteJoint(bodyA, bodyB, anchorA, anchorB, false) { CollideConnected = j.enableCollision };
            _world.Add(joint);
            j.Joint = joint;
            j.JointedA = a;
            j.JointedB = b;
        }
    }

    /// <summary>
    /// Keeps a zero scale from turning the stored anchor into infinity or NaN.
    /// </summary>
    private static float NonZero(float v) => v == 0 ? 1 : v;

    private void RemoveAetherJoint(HingeJoint2D j)
    {
        var joint = j.Joint;
        j.Joint = null;
        j.JointedA = j.JointedB = null;
        if (joint?.World is not null) _world.Remove(joint);
    }

    // The fixed body that world-pinned hinges hang from, at the origin.
    private Body Ground()
    {
        if (_ground is null)
        {
            // Unrotated at the origin, its local coordinates equal world coordinates, so world
            // anchors need no conversion.
            _ground = _world.CreateBody(new AVector2(0, 0), 0, BodyType.Static);
            _ground.IgnoreCCD = true;
        }
        return _ground;
    }
}
