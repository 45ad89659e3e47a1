/*
 * Checks how a crowd is spawned, released, led along the rope and lined up at the goal, mostly by
 * playing small levels in a headless game at 60 frames a second. The usual path is to build a
 * level with Level, drag the handle to the hook, hold the pointer to release people, then read the
 * counters on the built Manager. That order matters, because holding releases nobody until the
 * handle has reached the hook. The line-up and stepping rules are tested by calling their methods
 * directly. xUnit creates the class anew for each test, so no test sees another's engine.
 */
using System.Numerics;
using Game.Crowd;
using Game.Level;
using Game.LevelFormat;
using Platform.Core;

namespace Game.Tests.Crowd;

public sealed class CrowdTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Caps the number needed to finish at five and at the crowd size, so Level(1) needs 1 and
    /// Level(32) needs 5. The edit runs last and can therefore override both numbers.
    /// </summary>
    private LevelScene.Built Level(int spawn, Action<LevelData>? edit = null)
    {
        var data = LevelLibrary.Fallback(1);
        data.spawnpeople = spawn;
        data.peopletofinish = Math.Min(spawn, 5);
        edit?.Invoke(data);
        return _game.LoadLevel(data);
    }

    [Fact]
    public void People_spawn_in_rows_of_ten_places_and_the_fourth_ten_carries_on()
    {
        var built = Level(32);
        var gm = built.Manager;
        var s = built.Data.start.startpos;
        Assert.Equal(32, gm.peopleparent.Count);
        float X(int i) => gm.peopleparent[i].transform.position.X;
        // The first person stands one step in, at s.x + 0.1, and the tenth at s.x + 1.0.
        for (var i = 0; i < 10; i++) Assert.Equal(s.x + 0.1f * (i + 1), X(i), 3);
        Assert.Equal(X(0), X(10), 3);
        Assert.Equal(X(1), X(11), 3);
        Assert.Equal(X(9), X(29), 3);
        // Person 29 ends the third ten at s.x + 1.0, and person 30 stands at s.x + 1.1 instead of
        // starting again at s.x + 0.1.
        Assert.Equal(X(29) + 0.1f, X(30), 3);
        Assert.All(gm.peopleparent, p => Assert.Equal(s.y, p.transform.position.Y, 3));
        // Held back: nobody walks before the player holds the screen.
        Assert.All(gm.peopleparent, p => Assert.False(p.GetComponent<follow>()!.enabled));
        Assert.True(_game.Log.Contains("one"));
        Assert.True(_game.Log.Contains("greater than one.."));
    }

    [Fact]
    public void Holding_a_third_of_a_second_releases_one_person_per_tenth()
    {
        var built = Level(10);
        _game.DragHandleTo(built.Data.goal.hook.ToVector2());
        Assert.True(built.Handle.reached);
        var gm = built.Manager;
        // The drag held the screen too and ended by letting go. Zero here means the four releases
        // below come from the 22 held frames alone.
        Assert.Equal(0, gm.spawnedno);
        // Frames from 0 to 0.35 s of holding; a tenth is at least six frames and ends on a frame, so the releases
        // come at 0, about 0.12, 0.23 and 0.35 s.
        _game.Pointer(Vector2.Zero, true, 22);
        Assert.Equal(4, gm.spawnedno);
        // Letting go pauses the release.
        _game.Pointer(Vector2.Zero, false, 30);
        Assert.Equal(4, gm.spawnedno);
        Assert.Equal(4, gm.peopleparent.Count(p => p.GetComponent<follow>()!.enabled || p.GetComponent<follow>()!.move == false));
    }

    [Fact]
    public void Holding_before_the_rope_is_attached_releases_no_one()
    {
        var built = Level(10);
        // Forty frames are about 0.67 s, longer than the hold that releases four people once the
        // rope is attached.
        _game.Pointer(new Vector2(0, 4), true, 40);
        _game.Pointer(new Vector2(0, 4), false);
        Assert.Equal(0, built.Manager.spawnedno);
        Assert.False(built.Manager.locked);
    }

    [Fact]
    public void Arrivals_line_up_in_rows_of_ten_above_the_first()
    {
        var built = Level(1);
        var gm = built.Manager;
        var lastpos = gm.lastpos!;
        var start = lastpos.transform.position;
        // Plays the part of the arrival code, in a fixed order: the arrival joins reachedpeople,
        // lastposchange places it while childs is still the number already placed (0 for the
        // first), and only then do childs, posX and posY take in the newcomer.
        for (var i = 0; i < 25; i++)
        {
            var p = new GameObject("arrival" + i);
            gm.reachedpeople.Add(p);
            gm.lastposchange(gm.childs, lastpos);
            gm.childs++;
            gm.posX = p.transform.position.X;
            gm.posY = p.transform.position.Y;
        }
        Vector3 P(int i) => gm.reachedpeople[i].transform.position;
        Assert.Equal(start, P(0));
        for (var i = 1; i < 10; i++) Assert.Equal(new Vector3(start.X + 0.1f * i, start.Y, 0.08f), P(i), new Approx());
        // Arrival i stands in column i % 10 and row i / 10, so number 24 is at +0.4 across and
        // +0.2 up. Depth is 0.08 in the rest of the first row but 0.8 in the rows above.
        Assert.Equal(new Vector3(start.X, start.Y + 0.1f, 0.8f), P(10), new Approx());
        Assert.Equal(new Vector3(start.X + 0.9f, start.Y + 0.1f, 0.8f), P(19), new Approx());
        Assert.Equal(new Vector3(start.X, start.Y + 0.2f, 0.8f), P(20), new Approx());
        Assert.Equal(new Vector3(start.X + 0.4f, start.Y + 0.2f, 0.8f), P(24), new Approx());
    }

    private sealed class Approx : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Positions built up from steps of 0.1 carry float error, so anything closer than 0.001
        /// counts as equal.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Constant, because two vectors that count as equal must not have different hash codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_path_keeps_one_copy_of_the_rope_while_the_run_goes_on()
    {
        var built = Level(10);
        _game.DragHandleTo(built.Data.goal.hook.ToVector2());
        _game.Pointer(Vector2.Zero, true, 600);
        var gm = built.Manager;
        var pieces = gm.ropeparent!.transform.childCount;
        Assert.True(gm.locked);
        // One point per rope piece plus one for the far end. If the path were appended again
        // during the 600 frames, the count would be a multiple of this.
        Assert.Equal(pieces + 1, gm.wapoints.Count);
        Assert.Equal(built.Data.start.anchor.ToVector3(), gm.wapoints[0], new Approx());
        Assert.Equal(built.Data.goal.hook.ToVector3(), gm.wapoints[^1], new Approx());
    }

    [Fact]
    public void Walkers_step_the_same_along_one_copy_as_along_ever_more_copies()
    {
        var rope = new List<Vector3> { new(-2, 2, 0), new(0, 1, 0), new(0.2f, -1, 0), new(2, -2, 0) };
        var growing = new List<Vector3>();
        var single = new List<Vector3>();
        // Both walkers start one unit before the rope. The way to its end is about 7.3 units, some
        // 74 steps of 0.1, so 200 frames leave ample room.
        Vector3 a = new(-3, 2, 0), b = a;
        int ia = 0, ib = 0;
        var end = rope[^1];
        for (var frame = 0; frame < 200; frame++)
        {
            // Grows by four points a frame to 800, while single is refilled to four. Each walker
            // keeps its own index between frames, so that index must stay valid although single is
            // cleared.
            growing.AddRange(rope);
            single.Clear();
            single.AddRange(rope);
            // Walkers stop once they reach the goal marker at the rope's far end.
            if (Vector3.Distance(a, end) > 0.01f) a = follow.StepAlong(a, growing, ref ia, 6f / 60f);
            if (Vector3.Distance(b, end) > 0.01f) b = follow.StepAlong(b, single, ref ib, 6f / 60f);
            Assert.Equal(a, b);
        }
        // Compared exactly: a step has to land on the last point, not overshoot it.
        Assert.Equal(end, b);
        Assert.Equal(rope.Count, single.Count);
    }

    [Fact]
    public void Walkers_cross_to_the_goal_and_are_counted_once_each()
    {
        var built = Level(10);
        _game.DragHandleTo(built.Data.goal.hook.ToVector2());
        // Ten releases take a little over a second, so 90 frames let everyone go. The 240 frames
        // after that give the last walkers time to cross.
        _game.Pointer(Vector2.Zero, true, 90);
        _game.Pointer(Vector2.Zero, false, 240);
        var gm = built.Manager;
        Assert.Equal(10, gm.reachedpeople.Count);
        Assert.Equal(10, gm.reachedpeople.Distinct().Count());
        // Counts down the people still in play, from ten to zero as they arrive.
        Assert.Equal(0, gm.recived);
        Assert.Equal(10, gm.sent);
        Assert.Equal(10, gm.playerssent);
        Assert.Equal(10, gm.childs);
        Assert.True(gm.peoplereached >= 10);
        Assert.True(gm.levelpass);
        // The count in play also reaches zero when everyone dies, which is a loss. Here the five
        // needed have arrived, so zero must not set lost.
        Assert.False(gm.lost);
    }
}
