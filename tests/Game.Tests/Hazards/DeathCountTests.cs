using System.Numerics;
using Game.Crowd;
using Game.Level;
using Game.LevelFormat;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests.Hazards;

public sealed class DeathCountTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    // The plain crossing runs straight from (-2.45, 2.1) to (1.55, -2.9).
    private static Point2 OnRope(float t) => new(-2.45f + 4f * t, 2.1f - 5f * t);

    private LevelScene.Built Level(int spawn, Action<LevelData> edit)
    {
        var data = LevelLibrary.Fallback(1);
        data.spawnpeople = spawn;
        data.peopletofinish = spawn;
        edit(data);
        var built = _game.LoadLevel(data);
        _game.DragHandleTo(data.goal.hook.ToVector2());
        Assert.True(built.Handle.reached);
        return built;
    }

    /// <summary>Holds until one more person is released, then lets go and lets the run go on.</summary>
    private void ReleaseOne(int frames = 120)
    {
        var gm = gamemanager.Instance!;
        var before = gm.spawnedno;
        _game.Pointer(Vector2.Zero, true);
        _game.Host.StepUntil(() => gm.spawnedno > before, 30);
        _game.Pointer(Vector2.Zero, false, frames);
    }

    [Fact]
    public void A_walker_touching_two_enemies_is_counted_dead_once_and_falls_away()
    {
        var built = Level(3, d =>
        {
            d.hazards.Add(new HazardData { kind = "spikes", position = OnRope(0.5f), size = new Point2(0.8f, 0.5f) });
            d.hazards.Add(new HazardData { kind = "spikes", position = OnRope(0.56f), size = new Point2(0.8f, 0.5f) });
        });
        var gm = built.Manager;
        ReleaseOne(90);
        var walker = gm.peopleparent[0];
        var f = walker.GetComponent<follow>()!;
        Assert.True(f.add, "dead at " + walker.transform.position + " reached " + gm.reachedpeople.Count + " released " + gm.spawnedno);
        Assert.Equal(0f, f.movespeed);
        Assert.Equal(2, gm.recived);
        Assert.True(_game.Log.Contains("killed..."));
        var y = walker.transform.position.Y;
        _game.Host.Step(30);
        Assert.True(walker.transform.position.Y < y - 0.2f, "a dead walker falls");
        Assert.Equal(2, gm.recived);
        _game.Host.StepSeconds(3);
        Assert.True(walker.IsDestroyed);
        Assert.Empty(gm.reachedpeople);
    }

    [Fact]
    public void A_walker_killed_by_a_bomb_is_not_counted_again_by_a_beam_it_flies_through()
    {
        // A bomb high on the rope throws its victim to the right; a beam hangs straight down across that flight.
        var built = Level(3, d =>
        {
            d.hazards.Add(new HazardData { kind = "bomb", position = OnRope(0.3f) });
            d.hazards.Add(new HazardData { kind = "laser", position = new Point2(1.5f, 4.5f), rotation = -90 });
        });
        var gm = built.Manager;
        ReleaseOne(1);
        var walker = gm.peopleparent[0];
        var crossed = false;
        for (var k = 0; k < 150 && !walker.IsDestroyed; k++)
        {
            _game.Host.Step();
            if (!walker.IsDestroyed && walker.transform.position.X > 1.6f) crossed = true;
        }
        Assert.True(crossed, "the thrown walker passed under the beam");
        Assert.Equal(2, gm.recived);
    }

    [Fact]
    public void A_bomb_kills_one_walker_and_is_gone()
    {
        var built = Level(2, d => d.hazards.Add(new HazardData { kind = "bomb", position = OnRope(0.5f) }));
        var gm = built.Manager;
        ReleaseOne(60);
        Assert.True(gm.spawnedno == 1, "released " + gm.spawnedno);
        Assert.Null(GameObject.Find("Bomb0"));
        Assert.Equal(1, gm.recived);
        Assert.True(gm.peopleparent[0].GetComponent<follow>()!.add);
        ReleaseOne(120);
        Assert.Single(gm.reachedpeople);
        Assert.Same(gm.peopleparent[1], gm.reachedpeople[0]);
    }

    [Fact]
    public void A_laser_counts_a_walker_once_however_long_the_beam_touches_it()
    {
        // The beam runs right across the rope's middle from the left, into the goal building.
        var built = Level(3, d => d.hazards.Add(new HazardData { kind = "laser", position = new Point2(-2.2f, -0.4f), rotation = 0 }));
        var gm = built.Manager;
        ReleaseOne(180);
        var victim = gm.peopleparent[0];
        Assert.Equal("Untagged", victim.tag);
        Assert.Equal(0f, victim.GetComponent<follow>()!.movespeed);
        Assert.NotNull(victim.GetComponent<Rigidbody2D>());
        Assert.Equal(2, gm.recived);
        Assert.True(_game.Log.Contains("people"));
        Assert.Empty(gm.reachedpeople);
    }

    [Fact]
    public void A_joined_bystander_caught_in_a_beam_stops_and_is_counted_once()
    {
        // A bystander beside the rope's upper half joins; the beam lies across the way it follows.
        var built = Level(1, d =>
        {
            d.bystanders.Add(OnRope(0.25f));
            d.hazards.Add(new HazardData { kind = "laser", position = new Point2(-2.2f, -1.4f), rotation = 0 });
        });
        var gm = built.Manager;
        ReleaseOne(240);
        var by = GameObject.Find("Bystander0")!.GetComponent<joinpeople>()!;
        Assert.False(by.add);
        Assert.True(by.dead);
        Assert.False(by.follow);
        // Walker and bystander both died in the beam, one count each: the count reached exactly zero, so the
        // loss fired (and set it to one); counted again, it would have gone below zero and no loss would come.
        Assert.True(gm.lost);
        Assert.Equal(1, gm.recived);
    }

    [Fact]
    public void A_bystander_recruited_by_a_walker_follows_it_to_the_goal_and_counts()
    {
        var built = Level(2, d =>
        {
            d.peopletofinish = 3;
            d.bystanders.Add(OnRope(0.3f));
        });
        var gm = built.Manager;
        ReleaseOne(10);
        Assert.True(gm.spawnedno == 1, "released " + gm.spawnedno);
        _game.Host.StepUntil(() => GameObject.Find("Bystander0")!.GetComponent<joinpeople>()!.follow, 120);
        var by = GameObject.Find("Bystander0")!.GetComponent<joinpeople>()!;
        Assert.Equal("people", by.tag);
        Assert.True(3 == gm.recived, $"recived {gm.recived} reached {gm.reachedpeople.Count} at {by.transform.position}");
        ReleaseOne(240);
        Assert.Contains(by.gameObject, gm.reachedpeople);
        Assert.Equal(3, gm.reachedpeople.Count);
        Assert.Equal(0, gm.recived);
        Assert.True(gm.levelpass);
    }

    [Fact]
    public void Bystanders_that_recruit_each_other_keep_their_first_leader_and_all_arrive()
    {
        var built = Level(1, d =>
        {
            d.peopletofinish = 4;
            d.bystanders.Add(OnRope(0.3f));
            d.bystanders.Add(OnRope(0.3f) with { x = OnRope(0.3f).x + 0.12f });
            d.bystanders.Add(OnRope(0.3f) with { x = OnRope(0.3f).x + 0.24f });
        });
        var gm = built.Manager;
        ReleaseOne(360);
        Assert.Equal(4, gm.reachedpeople.Count);
        Assert.Equal(0, gm.recived);
        Assert.True(gm.levelpass);
    }

    [Fact]
    public void A_waiting_bystander_struck_by_an_enemy_was_never_in_play_and_is_not_counted()
    {
        var built = Level(2, d =>
        {
            // On the start roof, away from the crowd: the guard walks into it.
            d.bystanders.Add(new Point2(-5.5f, 2.0f));
            d.hazards.Add(new HazardData { kind = "patrol", position = new Point2(-6.2f, 2.0f), speed = 2f });
        });
        var gm = built.Manager;
        _game.Host.StepUntil(() => GameObject.Find("Bystander0")?.GetComponent<joinpeople>()?.dead ?? true, 240);
        Assert.True(GameObject.Find("Bystander0")!.GetComponent<joinpeople>()!.dead);
        Assert.Equal(2, gm.recived);
    }

    [Theory]
    [InlineData("bomb")]
    [InlineData("spikes")]
    public void A_bystander_whose_leader_dies_falls_with_it_and_the_level_ends(string kind)
    {
        // The walker picks the bystander up high on the rope and dies further down; a bomb throws the body clear of
        // the follower and is gone, spikes stay where the follower would run into them.
        var built = Level(1, d =>
        {
            d.peopletofinish = 1;
            d.bystanders.Add(OnRope(0.2f));
            d.hazards.Add(new HazardData { kind = kind, position = OnRope(0.6f), size = new Point2(0.8f, 0.5f) });
        });
        var gm = built.Manager;
        ReleaseOne(1);
        var by = GameObject.Find("Bystander0")!.GetComponent<joinpeople>()!;
        Assert.True(_game.Host.StepUntil(() => by.follow, 120), "the walker recruits the bystander");
        var walker = gm.peopleparent[0].GetComponent<follow>()!;
        Assert.True(_game.Host.StepUntil(() => walker.movespeed == 0, 120), "the walker dies");
        Assert.True(_game.Host.StepUntil(() => gm.lost, 60 * 10), $"no outcome: recived {gm.recived}, follower at {by.transform.position}");
        Assert.True(by.dead);
        Assert.False(by.follow);
        // Each of the two counted out once: the count reached zero exactly and the loss set it to one.
        Assert.Equal(1, gm.recived);
        Assert.Empty(gm.reachedpeople);
        var y = by.transform.position.Y;
        _game.Host.Step(30);
        Assert.True(by.IsDestroyed || by.transform.position.Y < y - 0.2f, "the follower falls");
    }
}
