/*
 * Checks when trigger enters and exits are raised, for whom and in what order. Colliders are moved
 * by their transforms or by rigid bodies while the host steps, and ContactLogs on one or both
 * sides record the callbacks. Enters come out of a physics step, whereas leaving the world by
 * being disabled, deactivated or destroyed raises the exit during that very call. The lists are
 * compared whole, so a duplicate, missing or misplaced event fails the test. Other tests change
 * the scene from inside a callback or switch layer pairs off and on.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class TriggerContactTests : PhysicsTestBase
{
    // A walker without a rigid body, moved by its transform like the crowd's walkers, and a static goal trigger.
    private (GameObject Walker, ContactLog WalkerLog, GameObject Goal, ContactLog GoalLog) WalkerAndGoal()
    {
        // The goal covers x 4 to 6, and the walker starts well clear of it at x 0. Both are
        // triggers without a rigid body, so two such colliders must notice each other too.
        var goal = Box("goal", 5, 0, 2, 2, trigger: true);
        var goalLog = goal.AddComponent<ContactLog>();
        var walker = Box("walker", 0, 0, 0.5f, 1, trigger: true);
        var walkerLog = walker.AddComponent<ContactLog>();
        return (walker, walkerLog, goal, goalLog);
    }

    private void WalkTo(GameObject walker, float x, int frames = 10)
    {
        var from = walker.transform.position.X;
        for (var i = 1; i <= frames; i++)
        {
            // Moves in equal parts, one per frame, and ends exactly on x at i = frames: from 0 to
            // 5 in 10 frames is 0.5 each. Y and z are set to 0 on the way.
            walker.transform.position = new Vector3(from + (x - from) * i / frames, 0, 0);
            Host.Step();
        }
    }

    [Fact]
    public void A_script_moved_object_enters_and_leaves_a_static_trigger_once_each_seen_from_both_sides()
    {
        var (walker, walkerLog, _, goalLog) = WalkerAndGoal();

        WalkTo(walker, 5);
        // The extra frames inside the goal show that staying there raises no second enter.
        Host.Step(5);
        Assert.Equal(new[] { "enter:goal" }, walkerLog.Events);
        Assert.Equal(new[] { "enter:walker" }, goalLog.Events);

        WalkTo(walker, 10);
        Host.Step(5);
        Assert.Equal(new[] { "enter:goal", "exit:goal" }, walkerLog.Events);
        Assert.Equal(new[] { "enter:walker", "exit:walker" }, goalLog.Events);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Triggers_touch_static_colliders_too_from_the_first_step()
    {
        var goal = Box("goal", 0, 0, 2, 2, trigger: true);
        var log = goal.AddComponent<ContactLog>();
        // The wall covers x 0 to 1 and so overlaps the goal, which ends at x 1, while the far wall
        // begins at 4.5. Nothing moves here: the overlap exists from the start and still has to be
        // reported.
        Box("wall", 0.5f, 0);
        Box("far wall", 5, 0);
        Host.Step(3);
        Assert.Equal(new[] { "enter:wall" }, log.Events);
    }

    [Theory]
    [InlineData("collider off")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("destroyed")]
    [InlineData("destroyed at once")]
    [InlineData("rigid body unsimulated")]
    public void Leaving_the_world_while_inside_a_trigger_raises_one_exit(string how)
    {
        // Exists for the "parent inactive" case, where the walker is switched off through its
        // parent.
        var parent = new GameObject("crowd");
        var goal = Box("goal", 0, 0, 2, 2, trigger: true);
        var goalLog = goal.AddComponent<ContactLog>();
        var walker = Box("walker", -5, 0, 0.5f, 1, trigger: true, parent: parent.transform);
        // The "rigid body unsimulated" case needs a body, and a kinematic one stays in place while
        // the other cases run.
        var rb = Body(walker, RigidbodyType2D.Kinematic);
        var walkerLog = walker.AddComponent<ContactLog>();
        walker.transform.position = Vector3.Zero;
        Host.Step(3);
        Assert.Equal(new[] { "enter:walker" }, goalLog.Events);

        switch (how)
        {
            case "collider off": walker.GetComponent<BoxCollider2D>()!.enabled = false; break;
            case "object inactive": walker.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "destroyed": EngineObject.Destroy(walker); break;
            case "destroyed at once": EngineObject.DestroyImmediate(walker); break;
            case "rigid body unsimulated": rb.simulated = false; break;
        }
        // Compared before any further step: the exit must come from the change itself. The same
        // comparison after five more frames shows that it is not raised a second time.
        Assert.Equal(new[] { "enter:walker", "exit:walker" }, goalLog.Events);
        Host.Step(5);
        Assert.Equal(new[] { "enter:walker", "exit:walker" }, goalLog.Events);

        // Its own side hears the exit only while its behaviour is still active.
        var ownSideHears = how is "collider off" or "rigid body unsimulated";
        Assert.Equal(ownSideHears ? new[] { "enter:goal", "exit:goal" } : new[] { "enter:goal" }, walkerLog.Events);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Switching_a_collider_back_on_inside_a_trigger_enters_again_after_the_next_step()
    {
        var (walker, _, _, goalLog) = WalkerAndGoal();
        Host.Step();
        walker.transform.position = new Vector3(5, 0, 0);
        Host.Step(3);
        var box = walker.GetComponent<BoxCollider2D>()!;

        // Off and on again with no step between must not cancel out: the exit is raised at once,
        // and the new enter follows with the next step. Toggling the whole object below has to
        // behave the same way.
        box.enabled = false;
        box.enabled = true;
        Host.Step(3);
        walker.SetActive(false);
        walker.SetActive(true);
        Host.Step(3);

        Assert.Equal(new[] { "enter:walker", "exit:walker", "enter:walker", "exit:walker", "enter:walker" }, goalLog.Events);
    }

    /// <summary>
    /// The static body is moved by its transform as well. A moving goal is covered by giving it a
    /// kinematic body, although it stays where it is.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, false, false)]
    [InlineData(RigidbodyType2D.Dynamic, false, false)]
    [InlineData(RigidbodyType2D.Kinematic, true, false)]
    [InlineData(RigidbodyType2D.Kinematic, true, true)]
    [InlineData(RigidbodyType2D.Static, false, true)]
    public void Bodies_of_any_kind_enter_triggers_of_any_kind(RigidbodyType2D type, bool moveByVelocity, bool kinematicGoal)
    {
        var goal = Box("goal", 3, 0, 1, 4, trigger: true);
        if (kinematicGoal) Body(goal, RigidbodyType2D.Kinematic);
        var log = goal.AddComponent<ContactLog>();
        var mover = Box("mover", 0, 0);
        var rb = Body(mover, type, gravityScale: 0);
        if (moveByVelocity) rb.velocity = new Vector2(6, 0);

        // The goal's left edge is at 2.5 and the mover is 1 wide, so they meet near x 2, after
        // about 20 frames by either kind of movement. The loop ends at the first event, and 60
        // frames are the limit.
        for (var i = 0; i < 60 && log.Events.Count == 0; i++)
        {
            if (!moveByVelocity) mover.transform.position += new Vector3(0.1f, 0, 0);
            Host.Step();
        }

        Assert.Equal(new[] { "enter:mover" }, log.Events);
    }

    [Fact]
    public void Contacts_of_a_collider_on_a_child_reach_the_child_and_the_rigid_body_object()
    {
        // The top of the goal is at y -2.5 and the feet reach down to -0.6, so the person has to
        // fall about 1.9 units first.
        var goal = Box("goal", 0, -3, 10, 1, trigger: true);
        var person = new GameObject("person");
        person.transform.position = new Vector3(0, 0, 0);
        Body(person);
        var personLog = person.AddComponent<ContactLog>();
        var feet = Box("feet", 0, -0.5f, 0.4f, 0.2f, parent: person.transform);
        var feetLog = feet.AddComponent<ContactLog>();

        Host.StepUntil(() => personLog.Events.Count > 0, 120);

        // The collider is on the feet, but the person's rigid body owns it, so both objects are
        // told, once each.
        Assert.Equal(new[] { "enter:goal" }, personLog.Events);
        Assert.Equal(new[] { "enter:goal" }, feetLog.Events);
        Assert.Same(person.GetComponent<Rigidbody2D>(), feet.GetComponent<BoxCollider2D>()!.attachedRigidbody);
        Assert.True(person.transform.position.Y < -1);
        _ = goal;
    }

    [Fact]
    public void Callbacks_arrive_in_the_order_the_contacts_began()
    {
        // The triggers cover x -0.5 to 0.5, 0.7 to 1.7 and 1.9 to 2.9, with gaps between them. The
        // walker reaches 1.6 to each side, so its left edge stands at 2.8, 1.6 and 0.4 in turn and
        // meets one more trigger at each stop, without leaving the earlier ones.
        Box("first", 0, 0, 1, 1, trigger: true);
        Box("second", 1.2f, 0, 1, 1, trigger: true);
        Box("third", 2.4f, 0, 1, 1, trigger: true);
        var walker = Box("walker", 10, 0, 3.2f, 0.2f);
        var log = walker.AddComponent<ContactLog>();
        Host.Step(2);

        // Walking left, the wide walker overlaps third, then second, then first; one jump leaves all three at once.
        foreach (var x in new[] { 4.4f, 3.2f, 2.0f, 50f })
        {
            walker.transform.position = new Vector3(x, 0, 0);
            Host.Step(2);
        }

        // The three exits fall into the same step, and they too must follow the order in which the
        // contacts began, not the order of creation.
        Assert.Equal(new[] { "enter:third", "enter:second", "enter:first", "exit:third", "exit:second", "exit:first" }, log.Events);
    }

    [Fact]
    public void A_callback_may_destroy_objects_and_switch_colliders_off()
    {
        // Two units wide, the walker will cover x -0.5 to 1.5 after its jump and so meet both
        // enemies in the same step.
        var walker = Box("walker", -3, 0, 2, 1, trigger: true);
        var walkerLog = walker.AddComponent<ContactLog>();
        var enemyA = Box("enemyA", 0, 0, 0.6f, 1, trigger: true);
        var enemyB = Box("enemyB", 1, 0, 0.6f, 1, trigger: true);
        var logA = enemyA.AddComponent<ContactLog>();
        var logB = enemyB.AddComponent<ContactLog>();
        walkerLog.OnEnter = other =>
        {
            // As a walker killed by an enemy: own box off, falls with a new rigid body, the other enemy goes.
            walker.GetComponent<BoxCollider2D>()!.enabled = false;
            var rb = walker.AddComponent<Rigidbody2D>();
            rb.AddForce(new Vector2(0, 3), ForceMode2D.Impulse);
            // Destroys whichever enemy is not being reported, before its own contact has been
            // delivered.
            EngineObject.DestroyImmediate(other.name == "enemyA" ? enemyB : enemyA);
        };

        Host.Step();
        walker.transform.position = new Vector3(0.5f, 0, 0);
        Host.Step(3);

        // The second enemy's enter was still queued when it went: nobody hears of it, and there is no exit for it.
        Assert.Equal(new[] { "enter:enemyA", "exit:enemyA" }, walkerLog.Events);
        // Switching the walker's box off inside the callback ends this contact, so enemyA hears an
        // exit as well.
        Assert.Equal(new[] { "enter:walker", "exit:walker" }, logA.Events);
        Assert.Empty(logB.Events);
        // A rigid body added during a callback must be fully working: its impulse shows first,
        // then gravity pulls the walker down.
        Assert.True(walker.GetComponent<Rigidbody2D>()!.velocity.Y != 0);
        Host.Step(60);
        Assert.True(walker.transform.position.Y < -1f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Ignored_layer_pairs_make_no_trigger_contacts()
    {
        const int people = 8, hazards = 9;
        var trap = Box("trap", 0, 0, 2, 2, trigger: true);
        trap.layer = hazards;
        var log = trap.AddComponent<ContactLog>();
        var walker = Box("walker", -3, 0);
        walker.layer = people;
        Physics2D.IgnoreLayerCollision(people, hazards);
        // Asked with the layers the other way round, since an ignored pair has no order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(hazards, people));

        Host.Step();
        walker.transform.position = Vector3.Zero;
        Host.Step(3);
        Assert.Empty(log.Events);

        // The walker already lies inside the trap when the pair is allowed again, so the enter has
        // to come without either of them moving.
        Physics2D.IgnoreLayerCollision(people, hazards, false);
        Host.Step(3);
        Assert.Equal(new[] { "enter:walker" }, log.Events);
    }
}
