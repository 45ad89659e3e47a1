/*
 * Checks the rope's geometry without a running game: WrapWorld holds the walls and moves the
 * handle among them, and WrapRope keeps the bends between a fixed start and a moving end. Bends
 * depend on the path the end took, not just on where it is, so the tests move it step by step.
 */
using System.Numerics;
using Game.Rope;

namespace Game.Tests.Rope;

public sealed class WrapRopeTests
{
    /// <summary>
    /// The box is two units wide around the origin, so its faces lie at 1 and -1, and the margin
    /// puts bends at 1.05.
    /// </summary>
    private static WrapWorld OneBox()
    {
        var w = new WrapWorld { RopeMargin = 0.05f };
        w.AddBox(new Vector2(0, 0), new Vector2(2, 2));
        return w;
    }

    [Fact]
    public void Swinging_the_end_past_a_corner_bends_the_rope_there_and_swinging_back_straightens_it()
    {
        var w = OneBox();
        var rope = new WrapRope(w, new Vector2(-3, 2), new Vector2(3, 2));
        Assert.Equal(0, rope.BendCount);
        // The straight line from (-3, 2) to (3, -3) would cross the box; as the end came down on
        // the right, the rope catches on the upper right corner.
        rope.MoveEnd(new Vector2(3, -3));
        Assert.Equal(1, rope.BendCount);
        Assert.Equal(new Vector2(1.05f, 1.05f), rope.Point(1));

        // From the bend at (1.05, 1.05) the line to (-1, -3) crosses the box again, which adds a
        // second bend at the lower right corner.
        rope.MoveEnd(new Vector2(-1, -3));
        Assert.Equal(2, rope.BendCount);
        Assert.Equal(new Vector2(1.05f, -1.05f), rope.Point(2));

        rope.MoveEnd(new Vector2(3, -3));
        Assert.Equal(1, rope.BendCount);
        rope.MoveEnd(new Vector2(3, 2));
        Assert.Equal(0, rope.BendCount);
    }

    [Fact]
    public void A_rope_dragged_anywhere_never_cuts_through_a_wall()
    {
        var w = new WrapWorld();
        w.AddBox(new Vector2(0, 0), new Vector2(2, 1), 20);
        w.AddBox(new Vector2(2.5f, 2.5f), new Vector2(1, 3));
        w.AddBox(new Vector2(-2.5f, -2f), new Vector2(2, 0.6f));
        // A fixed seed repeats the same 400 drags on each run, so a failing step number can be
        // reproduced.
        var rng = new Random(7);
        var start = new Vector2(-4, 4);
        var end = new Vector2(-3.5f, 3.5f);
        var rope = new WrapRope(w, start, end);
        var trail = new List<Vector2>();
        for (var i = 0; i < 400; i++)
        {
            var target = new Vector2((float)rng.NextDouble() * 10 - 5, (float)rng.NextDouble() * 10 - 5);
            trail.Clear();
            end = w.MoveHandle(end, target, trail);
            // The rope follows each point the handle passed; jumping straight to the last one
            // could take it past a corner on the wrong side.
            foreach (var p in trail) rope.MoveEnd(p);
            Assert.Equal(end, rope.End);
            for (var k = 1; k < rope.PointCount; k++)
                foreach (var box in w.Boxes)
                    Assert.False(CutsThrough(box, rope.Point(k - 1), rope.Point(k)),
                        $"step {i}: stretch {rope.Point(k - 1)} -> {rope.Point(k)} crosses a wall");
        }
    }

    // A stretch cuts a wall when some point well inside the stretch lies deep inside the box.
    private static bool CutsThrough(WrapBox box, Vector2 a, Vector2 b)
    {
        // Samples 49 points and leaves out both ends, which may rest on a corner. The negative
        // margin lets a stretch graze a face by up to 0.02.
        for (var s = 1; s < 50; s++)
            if (box.Contains(Vector2.Lerp(a, b, s / 50f), -0.02f)) return true;
        return false;
    }

    [Fact]
    public void A_dragged_handle_goes_where_it_is_pulled_in_the_open_and_stops_at_a_face()
    {
        var w = OneBox();
        Assert.Equal(new Vector2(5, 5), w.MoveHandle(new Vector2(3, 3), new Vector2(5, 5)));
        var stopped = w.MoveHandle(new Vector2(-3, 0), new Vector2(0, 0));
        Assert.Equal(-1f - w.HandleRadius, stopped.X, 3);
        Assert.Equal(0f, stopped.Y, 3);
        // Pulled up and through, it slides along the face and round the corner.
        var slid = w.MoveHandle(new Vector2(-3, 0), new Vector2(3, 0.5f));
        Assert.False(w.IsInsideAny(slid, w.HandleRadius - 1e-3f));
        // Accepts a handle still left of the box or one already above its top, since how far it
        // slides is not fixed here.
        Assert.True(slid.X <= -1f - w.HandleRadius + 1e-3f || slid.Y >= 1f + w.HandleRadius - 1e-3f);
    }
}
