/*
 * Compares the motion of single rigid bodies with values worked out by hand: gravity, impulses,
 * forces, kinematic movement, teleports and rotation. Rendered frames and fixed physics steps do
 * not run one to one, so a test that depends on elapsed steps attaches a StepCounter or waits for
 * a visible change with StepUntil. It then computes the expected value from Time.fixedDeltaTime.
 * Gravity is switched off or does not apply where it would blur the effect being measured.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public sealed class RigidbodyTests : PhysicsTestBase
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Falls_under_gravity_times_its_gravity_scale(float scale)
    {
        var go = Circle("ball", 0, 10);
        Body(go, gravityScale: scale);
        var steps = go.AddComponent<StepCounter>();

        Host.Step(60);

        // Semi-implicit Euler, as the solver integrates: after n steps of dt, y drops by g·dt²·n(n+1)/2.
        var n = steps.Steps;
        // Sixty frames give roughly 50 physics steps, and the exact number can vary by a step or
        // two, so the expected values below use the count that was really taken.
        Assert.InRange(n, 48, 51);
        var dt = Time.fixedDeltaTime;
        // With scale 1, dt 0.02 and n 50 this is 9.81 · 0.0004 · 1275, about 5.0, so the ball ends
        // near y 5 with a velocity of about -9.81.
        var expectedDrop = 9.81f * scale * dt * dt * n * (n + 1) / 2;
        Assert.Equal(10 - expectedDrop, go.transform.position.Y, 0.02f);
        Assert.Equal(0, go.transform.position.X, 1e-4f);
        Assert.Equal(-9.81f * scale * dt * n, go.GetComponent<Rigidbody2D>()!.velocity.Y, 0.02f);
    }

    [Theory]
    [InlineData(1f, 3f, 4f)]
    [InlineData(2.5f, -5f, 10f)]
    public void An_impulse_changes_velocity_at_once_by_impulse_over_mass(float mass, float jx, float jy)
    {
        var go = Box("crate", 0, 0);
        var rb = Body(go, gravityScale: 0);
        rb.mass = mass;

        rb.AddForce(new Vector2(jx, jy), ForceMode2D.Impulse);

        // Read before any step has run, so the impulse must show in the velocity straight away:
        // (-5, 10) on mass 2.5 gives (-2, 4).
        Assert.Equal(jx / mass, rb.velocity.X, 1e-4f);
        Assert.Equal(jy / mass, rb.velocity.Y, 1e-4f);
        // Stops at the first movement, that is after a single physics step, so the distance
        // covered is velocity times one dt.
        Host.StepUntil(() => go.transform.position != Vector3.Zero, 5);
        var dt = Time.fixedDeltaTime;
        Assert.Equal(jx / mass * dt, go.transform.position.X, 1e-4f);
        Assert.Equal(jy / mass * dt, go.transform.position.Y, 1e-4f);
    }

    [Fact]
    public void A_force_acts_over_one_step_only()
    {
        var go = Box("crate", 0, 0);
        var rb = Body(go, gravityScale: 0);
        rb.mass = 2;
        var steps = go.AddComponent<StepCounter>();

        rb.AddForce(new Vector2(100, 0));
        Host.StepUntil(() => steps.Steps >= 3, 10);

        // Force 100 on mass 2 for one step of 0.02 adds a velocity of 1. Had it kept acting over
        // all three steps, the velocity would be 3.
        Assert.Equal(100f / 2 * Time.fixedDeltaTime, rb.velocity.X, 1e-3f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_follow_their_velocity_and_move_position_in_one_step()
    {
        var go = Box("platform", 0, 0);
        // The gravity scale stays at 1 here, so the unchanged height below shows that a kinematic
        // body ignores it.
        var rb = Body(go, RigidbodyType2D.Kinematic);
        Assert.True(rb.isKinematic);
        rb.velocity = new Vector2(2, 0);
        var steps = go.AddComponent<StepCounter>();

        Host.StepUntil(() => steps.Steps >= 10, 30);
        Assert.Equal(2 * 10 * Time.fixedDeltaTime, go.transform.position.X, 1e-3f);
        Assert.Equal(0, go.transform.position.Y, 1e-5f);

        // Clearing the velocity first leaves MovePosition as the only cause of movement in the
        // next step.
        rb.velocity = Vector2.Zero;
        rb.MovePosition(new Vector2(5, 3));
        var before = steps.Steps;
        Host.StepUntil(() => steps.Steps > before, 5);
        Assert.Equal(new Vector2(5, 3), Pos(go));
        // More steps must neither carry the body beyond its target nor leave it with a velocity
        // from the move.
        Host.Step(5);
        Assert.Equal(5, go.transform.position.X, 1e-4f);
        Assert.Equal(Vector2.Zero, rb.velocity);
    }

    [Fact]
    public void A_script_that_moves_a_dynamic_transform_teleports_the_body_and_keeps_z()
    {
        var go = Circle("ball", 0, 0);
        go.transform.position = new Vector3(0, 0, 0.8f);
        var rb = Body(go, gravityScale: 0);
        rb.velocity = new Vector2(1, 0);
        Host.Step(3);

        go.transform.position = new Vector3(20, 5, 0.8f);
        Host.Step(2);

        // The small allowance above 20 is the body's own velocity of 1 carrying on for two frames:
        // the teleport changes the position but keeps the velocity.
        Assert.InRange(go.transform.position.X, 20f, 20.1f);
        Assert.Equal(5, go.transform.position.Y, 1e-4f);
        Assert.Equal(0.8f, go.transform.position.Z);
        Assert.Equal(1, rb.velocity.X, 1e-4f);
        Assert.InRange(rb.position.X, 20f, 20.1f);
    }

    [Fact]
    public void Rotation_is_degrees_on_the_transform_and_can_be_frozen()
    {
        var spinning = Box("spin", 0, 0);
        var a = Body(spinning, gravityScale: 0);
        a.angularVelocity = 90;
        var frozen = Box("frozen", 5, 0);
        var b = Body(frozen, gravityScale: 0);
        // Frozen rotation must hold although an angular velocity is assigned afterwards. The boxes
        // stand 5 apart, so neither can turn the other.
        b.freezeRotation = true;
        b.angularVelocity = 90;
        var steps = spinning.AddComponent<StepCounter>();

        // Fifty steps of 0.02 make one second, so 90 degrees per second would give a quarter turn
        // without damping.
        Host.StepUntil(() => steps.Steps >= 50, 100);

        // Angular damping (0.05 by default) slows the turn a little below 90 degrees in one second.
        Assert.InRange(spinning.transform.rotation, 85f, 90.01f);
        Assert.Equal(spinning.transform.rotation, a.rotation, 1e-3f);
        Assert.Equal(0, frozen.transform.rotation);
    }
}
