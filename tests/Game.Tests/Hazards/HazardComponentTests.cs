/*
 * Tests hazard behaviours singly on bare game objects, without loading a level, by stepping the
 * headless engine and reading positions, angles and flags. A test builds the object, hangs an
 * empty child under it as muzzle or probe where the behaviour needs one, and sets the fields by
 * hand before the first step. Ground supplies the colliders that probes find. Expected values
 * follow from speed times elapsed time at 60 frames a second, and the tolerances absorb an error
 * of about a frame.
 */
using System.Numerics;
using Game.Hazards;
using Game.Hazards.Gun;
using Game.Hazards.MoveCross;
using Game.Hazards.MoveFront;
using Game.Hazards.Patrol;
using Game.Hazards.Rotator;
using Game.Level;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests.Hazards;

public sealed class HazardComponentTests : IDisposable
{
    private readonly GameHost _game = new();

    /// <summary>
    /// Runs after the field initialiser has created the engine, and before any test loads the
    /// bullet by its path.
    /// </summary>
    public HazardComponentTests() => GameContent.EnsureRegistered();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The size is the full extent around the centre: centre (0, -0.5) with size (4, 1) covers x
    /// from -2 to 2 and has its top at y = 0. Tests that want a mark rather than solid ground set
    /// isTrigger afterwards.
    /// </summary>
    private static GameObject Ground(Vector2 center, Vector2 size, string tag = "Untagged")
    {
        var go = new GameObject("ground") { tag = tag };
        go.transform.position = new Vector3(center, 0);
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    [Fact]
    public void A_gun_fires_every_three_seconds_and_its_bullets_fly_its_way_at_three_units_a_second()
    {
        var go = new GameObject("gun");
        var muzzle = new GameObject("muzzle");
        muzzle.transform.SetParent(go.transform, false);
        muzzle.transform.localPosition = new Vector3(0.5f, 0, 0);
        var g = go.AddComponent<gun>();
        g.bullet = GameContent.Load(GunKind.BulletPath);
        g.spawnpoint = muzzle;
        g.direction_selector = 2;

        // The clock reads 2.9 s here, 3.1 s after the next step and 6.1 s at the end, so the shots
        // at 3 s and 6 s each fall between two checks.
        _game.Host.StepSeconds(2.9);
        Assert.Empty(go.GetComponentsInChildren<bullet>());
        _game.Host.StepSeconds(0.2);
        var first = Assert.Single(go.GetComponentsInChildren<bullet>());
        var x0 = first.transform.position.X;
        _game.Host.StepSeconds(1.0);
        // One frame of flight is 3 / 60 = 0.05 units, so 0.06 allows the bullet to be a frame
        // early or late.
        Assert.Equal(x0 + 3f, first.transform.position.X, 0.06f);
        Assert.Equal(0f, first.transform.position.Y, 3);
        _game.Host.StepSeconds(2.0);
        Assert.Equal(2, go.GetComponentsInChildren<bullet>().Length);
    }

    /// <summary>
    /// Selector 7 matches no direction, and the bullet then stays where it is. Selector 2, to the
    /// right, is covered by the firing test.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(1, 0f, -1f)]
    [InlineData(3, -1f, 0f)]
    [InlineData(7, 0f, 0f)]
    public void Bullets_move_along_the_selected_world_direction(int dir, float dx, float dy)
    {
        var go = new GameObject("gun");
        // Needs neither bullet nor spawnpoint, since the test ends after about one second, before
        // the first shot is due.
        go.AddComponent<gun>().direction_selector = dir;
        var b = new GameObject("b");
        b.transform.SetParent(go.transform, false);
        b.AddComponent<bullet>();
        // A bound bullet with the same selector, not under the gun.
        var b1 = new GameObject("b1").AddComponent<gun1>();
        // The bullet under the gun takes its direction with no reference set, while this one has
        // to be given its gun.
        b1.gunscript = go.GetComponent<gun>();
        _game.Host.Step(61);
        var moved = b.transform.position;
        // Precision 0 rounds to whole units, so 61 frames of 0.05, which make 3.05, still match 3.
        Assert.Equal(dx * 3f, moved.X, 0);
        Assert.Equal(dy * 3f, moved.Y, 0);
        Assert.Equal(moved, b1.transform.position);
    }

    [Fact]
    public void A_circling_enemy_starts_on_the_right_of_its_centre_and_turns_a_quarter_in_about_0_785_seconds()
    {
        var centre = new GameObject("c");
        centre.transform.position = new Vector3(1, 2, 0);
        var r = new GameObject("enemy").AddComponent<rotateemeny>();
        r.rotationcenter = centre;
        _game.Host.Step();
        // The radius is 2 and the angle is still zero after the first frame, so the enemy stands
        // at (1 + 2, 2).
        Assert.Equal(new Vector3(3, 2, 0), r.transform.position);
        // 47 more frames of 1/60 s: 0.783 s at 2 radians a second.
        _game.Host.Step(47);
        // 0.783 s at 2 radians a second is 1.567 radians, just short of a quarter turn: x is about
        // 1.008 and y about 4. The enemy goes anticlockwise, since y rises.
        Assert.Equal(1f, r.transform.position.X, 0.02f);
        Assert.Equal(4f, r.transform.position.Y, 0.02f);
    }

    [Fact]
    public void A_patrol_turns_at_the_platform_edge_and_walks_on_while_there_is_ground()
    {
        Ground(new Vector2(0, -0.5f), new Vector2(4, 1));
        var go = new GameObject("guard");
        var probe = new GameObject("probe");
        probe.transform.SetParent(go.transform, false);
        probe.transform.localPosition = new Vector3(0.3f, 0.05f, 0);
        var p = go.AddComponent<patrol>();
        p.speed = 1f;
        p.groundetection = probe;

        // Probe at x + 0.3: ground until x = 1.7.
        _game.Host.StepUntil(() => go.transform.position.X > 1.65f, 300);
        Assert.Equal(Vector3.Zero, go.transform.eulerAngles with { Z = 0 });
        // The position limit ends the wait if the guard walks off the edge without turning, and
        // the angle check then fails.
        _game.Host.StepUntil(() => go.transform.eulerAngles.Y != 0 || go.transform.position.X > 2.5f, 300);
        Assert.Equal(-180f, go.transform.eulerAngles.Y);
        Assert.InRange(go.transform.position.X, 1.65f, 1.8f);
        var turnedAt = go.transform.position.X;
        _game.Host.Step(30);
        // Thirty frames at speed 1 cover 0.5 units. The half turn about y also swings the probe to
        // the left, back over the platform, so the guard must not turn again.
        Assert.True(go.transform.position.X < turnedAt - 0.3f, "it walks back after turning");
        Assert.Equal(-180f, go.transform.eulerAngles.Y);
    }

    [Fact]
    public void A_cross_mover_keeps_its_way_without_a_mark_and_turns_at_front_and_back()
    {
        var go = new GameObject("cross");
        var probe = new GameObject("probe");
        probe.transform.SetParent(go.transform, false);
        probe.transform.localPosition = new Vector3(0, 0.5f, 0);
        var m = go.AddComponent<movecross>();
        m.speed = 2f;
        m.groundetection = probe;
        _game.Host.StepSeconds(1);
        Assert.True(m.up);
        // One second at speed 2 reaches about y = 2. The probe is then near 2.5, still below the
        // front mark, whose lower edge is at 2.85.
        Assert.True(go.transform.position.Y > 1.8f);

        var front = Ground(new Vector2(0, 3f), new Vector2(1, 0.3f), "front");
        front.GetComponent<BoxCollider2D>()!.isTrigger = true;
        _game.Host.StepUntil(() => !m.up, 120);
        Assert.False(m.up);
        var back = Ground(new Vector2(0, 1f), new Vector2(1, 0.3f), "back");
        back.GetComponent<BoxCollider2D>()!.isTrigger = true;
        _game.Host.StepUntil(() => m.up, 120);
        Assert.True(m.up);
        // The probe meets the back mark's upper edge at 1.15, which puts the mover near 0.65. That
        // holds only if the probe stays above it on the way down, so the mover reverses without
        // turning its body.
        Assert.InRange(go.transform.position.Y, 0.2f, 0.8f);
    }

    [Fact]
    public void A_front_mover_turns_round_when_its_probe_stands_on_something()
    {
        Ground(new Vector2(0, 3.2f), new Vector2(2, 0.4f));
        var go = new GameObject("crusher");
        var probe = new GameObject("probe");
        probe.transform.SetParent(go.transform, false);
        probe.transform.localPosition = new Vector3(0, 0.6f, 0);
        var m = go.AddComponent<movefront>();
        m.speed = 2f;
        m.groundetection = probe;
        // The obstacle's underside is at y = 3, so the probe, 0.6 ahead, touches it when the mover
        // is near 2.4, after about 72 frames.
        _game.Host.StepUntil(() => go.transform.eulerAngles.X != 0, 200);
        Assert.Equal(-180f, go.transform.eulerAngles.X);
        var top = go.transform.position.Y;
        _game.Host.Step(30);
        Assert.True(go.transform.position.Y < top - 0.5f, "a half turn about x walks it back down");
    }

    /// <summary>
    /// The two heights bracket the limit, which lies between -199 and -200.5. The object has no
    /// rigid body, so it stays at the height it was given.
    /// </summary>
    [Theory]
    [InlineData(-200.5f, true)]
    [InlineData(-199f, false)]
    public void Objects_far_below_the_level_are_removed(float y, bool removed)
    {
        var go = new GameObject("falling");
        go.transform.position = new Vector3(0, y, 0);
        go.AddComponent<OutDestroyer>();
        _game.Host.Step(2);
        Assert.Equal(removed, go.IsDestroyed);
    }
}
