/*
 * Plays out solid, non-trigger contacts from scene to callback. A test builds boxes and circles
 * with the inherited helpers, gives some of them a rigid body, and steps the headless host for a
 * number of frames. It then reads the positions the solver left, or the events and Collision2D
 * objects that a ContactLog gathered. A log hears only what is raised after it was added, so logs
 * go on before the stepping starts. The floor tests tell landing from falling through by the
 * crate's final height.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class CollisionContactTests : PhysicsTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_falling_body_lands_on_a_static_floor_with_one_collision_enter_on_each_side(bool circle)
    {
        // The floor spans y -0.5 to 0.5. Box and circle both reach 0.5 below their centre, so
        // starting at y 3 either one falls 2 units and rests at y 1, and one set of numbers serves
        // both cases.
        var floor = Box("floor", 0, 0, 10, 1);
        var floorLog = floor.AddComponent<ContactLog>();
        var crate = circle ? Circle("crate", 0, 3) : Box("crate", 0, 3);
        Body(crate);
        var crateLog = crate.AddComponent<ContactLog>();

        Host.Step(120);

        // Comparing the whole list also proves that a second of resting on the floor raises no
        // further enter.
        Assert.Equal(new[] { "hit:floor" }, crateLog.Events);
        Assert.Equal(new[] { "hit:crate" }, floorLog.Events);
        // Resting on the floor's top (y 0.5), half its height above it, within the solver's skin.
        Assert.InRange(crate.transform.position.Y, 0.98f, 1.03f);

        // A Collision2D is told from the receiver's side: collider, gameObject and rigidbody
        // belong to the other party, otherCollider and otherRigidbody to the receiver itself. The
        // floor has no rigid body, hence the null.
        var seenByCrate = crateLog.Collisions[0];
        Assert.Same(floor.GetComponent<BoxCollider2D>(), seenByCrate.collider);
        Assert.Same(crate.GetComponent<Collider2D>(), seenByCrate.otherCollider);
        Assert.Same(floor, seenByCrate.gameObject);
        Assert.Null(seenByCrate.rigidbody);
        Assert.Same(crate.GetComponent<Rigidbody2D>(), seenByCrate.otherRigidbody);
        Assert.Equal(0.5f, seenByCrate.contactPoint.Y, 0.05f);
        Assert.Equal(0, seenByCrate.normal.X, 1e-3f);
        Assert.Equal(1, seenByCrate.normal.Y, 1e-3f);
        // Fallen about 2 units: the floor comes up at it at roughly sqrt(2·g·2).
        Assert.InRange(seenByCrate.relativeVelocity.Y, 5.5f, 6.8f);

        // The floor gets the mirror image: the normal points towards the receiver, so it is +1 for
        // the crate above and -1 for the floor below, and the relative velocity changes sign with
        // it.
        var seenByFloor = floorLog.Collisions[0];
        Assert.Same(crate, seenByFloor.gameObject);
        Assert.Equal(-1, seenByFloor.normal.Y, 1e-3f);
        Assert.Equal(-seenByCrate.relativeVelocity.Y, seenByFloor.relativeVelocity.Y, 1e-4f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Two_dynamic_bodies_collide_and_both_hear_it()
    {
        var a = Circle("a", -2, 0);
        Body(a, gravityScale: 0).velocity = new Vector2(3, 0);
        var b = Circle("b", 2, 0);
        Body(b, gravityScale: 0).velocity = new Vector2(-3, 0);
        var logA = a.AddComponent<ContactLog>();
        var logB = b.AddComponent<ContactLog>();

        Host.Step(60);

        Assert.Equal(new[] { "hit:b" }, logA.Events);
        Assert.Equal(new[] { "hit:a" }, logB.Events);
        // Relative velocity is the other body's minus the receiver's own: -3 - 3 = -6 as a sees
        // it.
        Assert.Equal(-6, logA.Collisions[0].relativeVelocity.X, 0.1f);
        Assert.True(a.transform.position.X < b.transform.position.X);
    }

    [Theory]
    [InlineData("ignored layers", false)]
    [InlineData("floor collider off", false)]
    [InlineData("floor is a trigger", false)]
    [InlineData("nothing changed", true)]
    public void Bodies_pass_through_what_they_must_not_collide_with(string setup, bool lands)
    {
        var floor = Box("floor", 0, 0, 10, 1);
        floor.layer = 9;
        var crate = Box("crate", 0, 2);
        crate.layer = 8;
        Body(crate);
        // "nothing changed" matches no case and leaves the scene alone. It is the control showing
        // that layers 8 and 9 collide until told otherwise.
        switch (setup)
        {
            case "ignored layers": Physics2D.IgnoreLayerCollision(8, 9); break;
            case "floor collider off": floor.GetComponent<BoxCollider2D>()!.enabled = false; break;
            case "floor is a trigger": floor.GetComponent<BoxCollider2D>()!.isTrigger = true; break;
        }

        Host.Step(90);

        // A landed crate rests at y 1. Ninety frames, about 1.5 seconds, of free fall from y 2 end
        // near y -9, so -3 separates the two outcomes clearly.
        if (lands) Assert.InRange(crate.transform.position.Y, 0.95f, 1.05f);
        else Assert.True(crate.transform.position.Y < -3, $"fell to {crate.transform.position.Y}");
    }

    [Fact]
    public void Ignoring_layers_after_landing_drops_the_body_through()
    {
        var floor = Box("floor", 0, 0, 10, 1);
        floor.layer = 9;
        var crate = Box("crate", 0, 2);
        crate.layer = 8;
        Body(crate);
        Host.Step(120);
        Assert.InRange(crate.transform.position.Y, 0.95f, 1.05f);

        // The pair is ignored while the crate already rests on the floor, so the change has to end
        // an existing contact, not just prevent new ones. Half a second of falling from y 1 ends a
        // little below 0.
        Physics2D.IgnoreLayerCollision(8, 9);
        Host.Step(30);
        Assert.True(crate.transform.position.Y < 0);
    }

    [Fact]
    public void A_callback_that_destroys_the_other_body_is_safe()
    {
        var floor = Box("floor", 0, 0, 10, 1);
        // The crates stand at x -2, 0 and 2 with gaps of 1 between them. They fall from the same
        // height, so they reach the floor together without touching each other.
        var crates = Enumerable.Range(0, 3).Select(i => Box("crate" + i, i * 2 - 2, 2)).ToList();
        foreach (var c in crates) Body(c);
        var log = floor.AddComponent<ContactLog>();
        var hits = 0;
        floor.AddComponent<DestroyOnHit>().Hit = c =>
        {
            hits++;
            // The other object goes while its own collision is still being delivered; the counts
            // below require the remaining hits to reach both behaviours on the floor.
            EngineObject.DestroyImmediate(c.gameObject);
        };

        Host.Step(120);

        Assert.Equal(3, hits);
        Assert.All(crates, c => Assert.True(c.IsDestroyed));
        Assert.Equal(3, log.Events.Count);
        Assert.Empty(Errors);
    }

    private sealed class DestroyOnHit : Behaviour
    {
        public Action<Collision2D>? Hit;

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Hit?.Invoke(collision);
    }
}
