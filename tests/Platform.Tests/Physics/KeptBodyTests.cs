using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// Bodies that go (a rigid body removed, a collider-only object's last collider switched off) are kept and handed to
/// the next body: the next one must behave exactly as a new one would, wherever and whatever the last one was.
/// </summary>
public sealed class KeptBodyTests : PhysicsTestBase
{
    // A walker's death: a rigid body with an impulse and nothing solid on it, thirty physics steps of falling.
    // Also the bytes attaching the body took: none when it came from a kept one.
    private (List<Vector3> Path, long Bytes) Fall(GameObject person)
    {
        var log = person.AddComponent<PathLog>();
        var rb = new Rigidbody2D();
        var before = GC.GetAllocatedBytesForCurrentThread();
        person.AddComponent(rb);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        rb.AddForce(new Vector2(2, 3), ForceMode2D.Impulse);
        log.Path.Clear();
        Host.StepUntil(() => log.Path.Count >= 30, 100);
        return (log.Path.GetRange(0, 30), bytes);
    }

    // Where its object is at each physics step (the pose the last step left).
    private sealed class PathLog : Behaviour
    {
        public readonly List<Vector3> Path = new();

        protected internal override void FixedUpdate() => Path.Add(transform.position);
    }

    [Fact]
    public void A_body_handed_out_again_falls_exactly_as_a_new_one()
    {
        // The first body of the world is a new one.
        var first = new GameObject("first");
        Host.Step(2);
        var (fresh, madeNew) = Fall(first);
        Assert.True(madeNew > 0);
        EngineObject.Destroy(first);
        Host.Step();

        // A kept body is used by something quite unlike a falling walker, and goes again.
        var other = Box("other", 5, 5, trigger: true);
        var odd = Body(other, RigidbodyType2D.Kinematic, gravityScale: 0);
        odd.drag = 3;
        odd.freezeRotation = true;
        odd.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        odd.velocity = new Vector2(-4, 1);
        Host.Step(10);
        EngineObject.Destroy(odd);
        other.GetComponent<BoxCollider2D>()!.enabled = false;
        Host.Step();

        var second = new GameObject("second");
        Host.Step(2);
        var (again, kept) = Fall(second);
        Assert.Equal(0, kept);
        Assert.Equal(fresh, again);
    }

    [Fact]
    public void A_box_switched_off_moved_and_switched_on_again_meets_the_triggers_where_it_now_is()
    {
        Box("zone", 5, 0, trigger: true);
        var walker = Box("walker", 0, 0, trigger: true);
        var log = walker.AddComponent<ContactLog>();
        var box = walker.GetComponent<BoxCollider2D>()!;
        Host.Step(3);
        Assert.Empty(log.Events);

        box.enabled = false;
        Host.Step();
        walker.transform.position = new Vector3(5, 0, 0);
        box.enabled = true;
        Host.Step(2);
        Assert.Equal(["enter:zone"], log.Events);
        Assert.True(Physics2D.OverlapPoint(new Vector2(5, 0.4f)) is not null);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0)));
    }

    [Fact]
    public void With_room_reserved_a_body_made_in_play_allocates_nothing()
    {
        var world = Host.Engine.Physics;
        world.Reserve(bodies: 4, contacts: 8);
        var walker = Box("walker", 0, 0, trigger: true);
        var spare = new Rigidbody2D();
        Host.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        walker.GetComponent<BoxCollider2D>()!.enabled = false;
        walker.AddComponent(spare);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Host.Step(5);
        Assert.True(walker.transform.position.Y < 0, "the body made from the kept one falls");
    }
}
