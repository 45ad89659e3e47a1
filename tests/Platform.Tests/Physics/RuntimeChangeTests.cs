/*
 * Changes a physics scene while it is running and checks that world, transforms and queries still
 * agree. Rigid bodies, colliders, shapes and joints are added, removed, switched off or resized
 * between steps. The tests then look at the transform, at the world's body and collider counts,
 * and at what a ray meets, because a collider left behind at an old place would show only in the
 * last two. Several checks come directly after a change with no step between, so the change has to
 * be visible at once.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Runtime;

namespace Platform.Tests.Physics;

public sealed class RuntimeChangeTests : PhysicsTestBase
{
    /// <summary>
    /// True only if the nearest collider within 100 units has this name; a miss yields a null name
    /// and so false.
    /// </summary>
    private static bool RayHits(string name, Vector2 origin, Vector2 direction) =>
        Physics2D.Raycast(origin, direction, 100).collider?.name == name;

    [Fact]
    public void A_rigid_body_added_at_run_time_takes_the_static_collider_along()
    {
        var walker = Box("walker", 0, 0);
        Host.Step(5);
        var world = Host.Engine.Physics;
        // A collider without a rigid body is held by a static body of its own, so the walker
        // already counts as one here.
        var bodiesBefore = world.BodyCount;

        var rb = walker.AddComponent<Rigidbody2D>();
        rb.AddForce(new Vector2(3, 0), ForceMode2D.Impulse);
        Host.Step(30);

        Assert.Equal(bodiesBefore, world.BodyCount); // the static holder went, the rigid body came
        Assert.True(walker.transform.position.Y < -0.5f);
        Assert.True(walker.transform.position.X > 0.5f);
        // The ray comes down at the walker's new x, which shows that the collider moved along and
        // not only the transform.
        Assert.True(RayHits("walker", new Vector2(walker.transform.position.X, 10), -Vector2.UnitY));
    }

    [Fact]
    public void Destroying_a_rigid_body_leaves_its_collider_static_where_it_stopped()
    {
        var crate = Box("crate", 0, 0);
        var rb = Body(crate);
        Host.Step(20);
        var y = crate.transform.position.Y;
        Assert.True(y < -0.1f);

        // Only the component goes. The crate and its collider stay, and 20 more frames must not
        // move them from y.
        EngineObject.Destroy(rb);
        Host.Step(20);

        Assert.Equal(y, crate.transform.position.Y, 1e-4f);
        Assert.Null(crate.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        Assert.True(RayHits("crate", new Vector2(-5, y), Vector2.UnitX));
    }

    [Fact]
    public void Deactivated_bodies_leave_the_world_and_come_back_where_they_were()
    {
        var crate = Box("crate", 0, 0);
        Body(crate, gravityScale: 0).velocity = new Vector2(0, -1);
        var world = Host.Engine.Physics;
        Host.Step(10);
        var y = crate.transform.position.Y;

        // Both checks below come before the next step, so deactivating has to take the collider
        // out of the world during the call itself.
        crate.SetActive(false);
        Assert.Equal(0, world.ColliderCount);
        Assert.False(RayHits("crate", new Vector2(-5, y), Vector2.UnitX));
        Host.Step(10);
        Assert.Equal(y, crate.transform.position.Y);

        crate.SetActive(true);
        Assert.True(RayHits("crate", new Vector2(-5, y), Vector2.UnitX));
        Host.Step(10);
        // Gravity is off, so moving on by more than 0.1 in ten frames shows that the velocity of
        // -1 survived the deactivation.
        Assert.True(crate.transform.position.Y < y - 0.1f);
    }

    [Fact]
    public void Destroyed_and_switched_off_colliders_are_gone_from_queries_and_the_world()
    {
        var a = Box("a", 5, 0);
        var b = Circle("b", 10, 0);
        var world = Host.Engine.Physics;
        Host.Step(2);
        Assert.Equal(2, world.BodyCount);

        // With a switched off, the ray must reach b behind it without a step in between.
        a.GetComponent<BoxCollider2D>()!.enabled = false;
        Assert.True(RayHits("b", Vector2.Zero, Vector2.UnitX));
        EngineObject.Destroy(b);
        Host.Step(2);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX));
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.ColliderCount);

        // The world is empty at this point, so enabling the collider has to give it a body again
        // before the ray is cast.
        a.GetComponent<BoxCollider2D>()!.enabled = true;
        Assert.True(RayHits("a", Vector2.Zero, Vector2.UnitX));
    }

    [Fact]
    public void Colliders_on_children_move_with_the_nearest_rigid_body_above_them()
    {
        // The hierarchy is person (dynamic) with the hat and the hand below it, and the rope below
        // the hand. Hat and hand have no body of their own, while the rope has a kinematic one, so
        // the hat belongs to the person's body and the rope to its own.
        var person = new GameObject("person");
        Body(person);
        var hat = Box("hat", 0, 1, 0.5f, 0.5f, parent: person.transform);
        var hand = new GameObject("hand");
        hand.transform.SetParent(person.transform);
        hand.transform.localPosition = new Vector3(1, 0, 0);
        var rope = Box("rope", 1, 0, 0.2f, 0.2f, parent: hand.transform);
        var ropeBody = Body(rope, RigidbodyType2D.Kinematic);

        Host.Step(30);

        var fallen = person.transform.position.Y;
        Assert.True(fallen < -0.5f);
        Assert.Same(person.GetComponent<Rigidbody2D>(), hat.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        Assert.Same(ropeBody, rope.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        // The hat must still be hit 1 unit above the fallen person, its offset from the start.
        Assert.True(RayHits("hat", new Vector2(-5, fallen + 1), Vector2.UnitX));
        // The kinematic body on the child follows its transform, which hangs from the falling parent.
        Assert.Equal(fallen, rope.transform.position.Y, 1e-4f);
        Assert.True(RayHits("rope", new Vector2(1, fallen + 5), -Vector2.UnitY));
    }

    [Fact]
    public void Scale_and_size_changes_rebuild_the_shape()
    {
        var wall = Box("wall", 5, 0, 1, 1);
        // The distance is to the wall's left face: 5 - 0.5 = 4.5, then 5 - 1.5 = 3.5 for width 3,
        // then 5 - 3 = 2 once scale 2 makes it 6 wide. The offset is scaled as well, so 1 moves
        // the centre to 7 and the face to 4.
        Assert.Equal(4.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).distance, 1e-4f);

        wall.GetComponent<BoxCollider2D>()!.size = new Vector2(3, 1);
        Assert.Equal(3.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).distance, 1e-4f);

        wall.transform.localScale = new Vector3(2, 1, 1);
        Assert.Equal(2f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).distance, 1e-4f);

        wall.GetComponent<BoxCollider2D>()!.offset = new Vector2(1, 0);
        Assert.Equal(4f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).distance, 1e-4f);
    }

    [Fact]
    public void A_hinge_joint_holds_a_body_at_its_anchor()
    {
        var anchor = Box("anchor", 0, 0, 0.2f, 0.2f);
        var anchorBody = Body(anchor, RigidbodyType2D.Kinematic);
        var node = Box("node", 2, 0, 0.2f, 0.2f);
        Body(node);
        var hinge = node.AddComponent<HingeJoint2D>();
        // The anchor is given in the node's own space: 2 to the left of x 2 is the origin, exactly
        // the centre of the anchor body. This is why connectedAnchor, which is not set here, is
        // expected to be (0, 0).
        hinge.anchor = new Vector2(-2, 0);
        hinge.connectedBody = anchorBody;

        // It swings down on its 2-unit arm around the anchor, to the bottom of the arc, and stays 2 units away.
        var lowest = 0f;
        for (var i = 0; i < 200; i++)
        {
            Host.Step();
            lowest = Math.Min(lowest, node.transform.position.Y);
            // Checked in every frame, so an arm that stretches only in the middle of the swing
            // fails as well.
            Assert.Equal(2, Vector2.Distance(Pos(node), Pos(anchor)), 0.05f);
        }
        Assert.InRange(lowest, -2.05f, -1.9f);
        Assert.Equal(new Vector2(0, 0), hinge.connectedAnchor);

        // Without the joint the node falls freely, and the distance it was held at must be
        // exceeded within a second.
        EngineObject.Destroy(hinge);
        Host.Step(60);
        Assert.True(Vector2.Distance(Pos(node), Pos(anchor)) > 3);
    }

    [Fact]
    public void The_engine_shutting_down_releases_the_world()
    {
        var crate = Box("crate", 0, 0);
        Body(crate);
        Host.Step(5);
        // Taken before the engine is disposed, so that the world itself can still be examined
        // afterwards.
        var world = Host.Engine.Physics;

        Host.Engine.Dispose();

        Assert.Equal(0, world.BodyCount);
        // Stepping and dispatching on a released world must simply return; an exception from
        // either call would fail the test.
        world.Step(0.02f);
        world.DispatchContacts();
    }
}
